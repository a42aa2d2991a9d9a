/*
 * Turns a skill's or buff's request for a volley of projectiles into a VolleyRecord. A caller
 * constructs the emitter for one volley shape and then calls GenerateProjectile, which asks the
 * overridable Place for start points and angles and passes them to Record. Subclasses differ
 * mainly in Place: some use the owner's launch formation, FieldLaunchEmitter uses the owner's
 * field geometry, and the rest inherit the empty result. GenerateProjectileFromBuff is a separate
 * entry that bypasses Place and records only in StaticEmitter. Fields are read when the volley is
 * generated, so changing num or id after construction changes the record.
 */
using System.Numerics;

namespace Talvoro;

// Stand-ins with the real names and constructors for the projectile emitters and the straight projectile, so
// skills and buffs already call what the projectiles issue will fill in; it replaces this file. Until then a
// volley is placed by the caster's launch geometry and recorded (ProjectileLaunches), not flown.

public class ProjectileEmitter
{
    public SkillEvent? se;
    public float rotation;
    public int num;
    public int id;
    public Role? owner;
    public Role? target;

    public ProjectileEmitter(SkillEvent? se, float rotation, int count, int id, Role? owner, Role? target)
    {
        this.se = se;
        this.rotation = rotation;
        num = count;
        this.id = id;
        this.owner = owner;
        this.target = target;
    }

    public ProjectileEmitter(SkillEvent? se, int count, int id, Role? owner, Role? target)
        : this(se, 0f, count, id, owner, target)
    {
    }

    /// <summary>
    /// Leaves se null, so the record carries no event type and ByRoleFormation would place nothing.
    /// </summary>
    public ProjectileEmitter(int count, int id, Role? owner, Role? target)
        : this(null, 0f, count, id, owner, target)
    {
    }

    /// <summary>
    /// Place runs first, and its result is recorded even when empty, so a volley without start
    /// points still leaves a record.
    /// </summary>
    public virtual void GenerateProjectile(bool inherit, List<Buff>? buffs) => Record(inherit, Place());

    /// <summary>
    /// Does nothing by default: a kind launched from a buff must override this to leave a record.
    /// </summary>
    public virtual void GenerateProjectileFromBuff(bool inherit, List<Buff>? buffs)
    {
    }

    /// <summary>The volley's start points and Euler angles; kinds without placement yet give none.</summary>
    protected virtual (Vector3[] Positions, Vector3[] Dirs) Place() => ([], []);

    protected (Vector3[], Vector3[]) ByRoleFormation(float extraRotation)
    {
        // The formation depends on the event type and the owner's pose, so without either there is
        // nothing to place.
        if (owner == null || se == null)
        {
            return ([], []);
        }

        owner.GetPositionAndAngle(se.eventType, num, out var vecs, out var dirs, ProjectileScale(), extraRotation,
            HangingPointType.rightHand);
        return (vecs, dirs);
    }

    protected float ProjectileScale()
    {
        var row = SkillTables.Projectile(id);
        // A missing row or a scale of zero or below counts as 1, so spacing never collapses: 0
        // gives 1, while 0.5 stays 0.5.
        return row != null && row.ModelScale > 0f ? row.ModelScale : 1f;
    }

    /// <summary>
    /// The runtime class name identifies the kind, so renaming a subclass changes its records. num
    /// is the requested count and can exceed the number of positions, as when placement is empty.
    /// </summary>
    protected void Record(bool inherit, (Vector3[] Positions, Vector3[] Dirs) placed) =>
        ProjectileLaunches.Record(new VolleyRecord(GetType().Name, se?.eventType, id, num, owner, target, inherit,
            placed.Positions, placed.Dirs));
}

public class GeneralEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    protected override (Vector3[] Positions, Vector3[] Dirs) Place() => ByRoleFormation(0f);
}

public class LaunchEmitter(SkillEvent se, float rotation, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, rotation, count, id, owner, target)
{
    /// <summary>
    /// Unlike the other formation kinds, this one turns the formation by its own rotation.
    /// </summary>
    protected override (Vector3[] Positions, Vector3[] Dirs) Place() => ByRoleFormation(rotation);
}

public class AroundEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    protected override (Vector3[] Positions, Vector3[] Dirs) Place() => ByRoleFormation(0f);
}

public class CrossLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    protected override (Vector3[] Positions, Vector3[] Dirs) Place() => ByRoleFormation(0f);
}

/// <summary>
/// Place is not overridden, so originPos does not reach the record.
/// </summary>
public class TargetLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target, Vector3 originPos)
    : ProjectileEmitter(se, count, id, owner, target)
{
    public Vector3 originPos = originPos;
}

public class FieldLaunchEmitter : ProjectileEmitter
{
    public bool israndom;
    public int angle;

    public FieldLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target, bool israndom)
        : base(se, count, id, owner, target)
    {
        this.israndom = israndom;
        // The event's arguments replace the count and id already stored by the base constructor: a
        // count of 1 with eventarg3 of 5 launches 5. ProjectileScale then looks up the replaced id
        // too.
        num = se.eventarg3;
        this.id = se.eventarg1;
        angle = se.eventarg2;
    }

    protected override (Vector3[] Positions, Vector3[] Dirs) Place()
    {
        // A null owner short-circuits the call; a false result from the owner likewise becomes an
        // empty placement, and the volley is still recorded.
        if (owner == null || !owner.GetPosAndAngleFromField(num, out var vecs, out var dirs, angle, ProjectileScale(), israndom,
                HangingPointType.rightHand))
        {
            return ([], []);
        }

        return (vecs, dirs);
    }
}

public class RandomSalvoEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target);

public class StaticEmitter : ProjectileEmitter
{
    /// <summary>
    /// The event constructor leaves near, far and type at 1; the buff constructor sets them.
    /// </summary>
    public float near = 1f;
    public float far = 1f;
    public int type = 1;

    public StaticEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
        : base(se, count, id, owner, target)
    {
    }

    /// <summary>The buff form: projectiles at random distances between near and far around the owner.</summary>
    public StaticEmitter(int count, int id, Role owner, Role? target, float near, float far, int type)
        : base(count, id, owner, target)
    {
        this.near = near;
        this.far = far;
        this.type = type;
    }

    /// <summary>
    /// Recorded directly with empty arrays, so the distances do not show in the record.
    /// </summary>
    public override void GenerateProjectileFromBuff(bool inherit, List<Buff>? buffs) => Record(inherit, ([], []));
}

public class DirectionStaticEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target);

public class BarrageEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target);

public class AreaLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    /// <summary>
    /// The cast drops any fraction, so 22.9 becomes 22.
    /// </summary>
    public int angle = (int)se.eventargf1;
}

public class EdgeLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target);

/// <summary>Stand-in for the straight-flying projectile logic that rings of buffs show.</summary>
public class StraightProjectile : Entity
{
}
