/*
 * Works out where the shots of a volley start and which way they face, then launches them, with
 * one emitter class per volley shape. A caller builds an emitter from a skill event, a projectile
 * or a buff request and calls the matching GenerateProjectile method. That method runs the base
 * step, reads the projectile's data through Probe, fills the inherited positions and dirs (for
 * some shapes also dsts and targets) and passes on to Emit, so these arrays must be complete
 * before Emit runs. RandomSalvoEmitter is the exception: it records its volley and creates its
 * projectiles itself. GeneralEmitter and LaunchEmitter also have a static Launch that reuses
 * emitters kept per thread.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>The skill's four basic volleys; the only one that inherits buffs and registers its volley.</summary>
public class GeneralEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    // Launchers between volleys: every attack of every role fires one, so they are kept, each with its arrays.
    [ThreadStatic]
    private static Stack<GeneralEmitter>? t_Free;

    /// <summary>What <c>new GeneralEmitter(...).GenerateProjectile(inherit, null)</c> does, with a kept launcher.</summary>
    public static void Launch(SkillEvent se, int count, int id, Role owner, Role? target, bool inherit)
    {
        // A thread-static field starts as null on each thread, so the stack is made at the
        // thread's first launch; no lock is needed because no other thread sees it.
        var free = t_Free ??= new Stack<GeneralEmitter>();
        GeneralEmitter emitter;
        if (free.Count > 0)
        {
            // The launcher is off the stack while it fires. A launch started from inside this one
            // on the same thread therefore gets a different launcher and can't overwrite the
            // arrays in use here.
            emitter = free.Pop();
            emitter.Reuse(se, 0f, count, id, owner, target);
        }
        else
        {
            emitter = new GeneralEmitter(se, count, id, owner, target);
        }

        try
        {
            emitter.GenerateProjectile(inherit, null);
        }
        finally
        {
            // Runs even when the volley throws, so the launcher isn't lost. Forget has to come
            // before Push: once on the stack, the launcher may be taken by the next launch.
            emitter.Forget();
            free.Push(emitter);
        }
    }

    /// <summary>
    /// In this body se, owner and num are the inherited members, not the constructor parameters. A
    /// kept launcher therefore fires with what Reuse was given, not with the arguments it was first
    /// built from.
    /// </summary>
    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (owner == null || se == null)
        {
            return;
        }

        // The arrays must be taken at this volley's length before the next call, which fills them
        // by reference instead of returning new ones as the out variants do.
        TakeArrays(LaunchFrame.VolleyLength(se.eventType, num));
        // A false result means there is no volley: nothing is emitted or registered.
        if (!owner.GetPositionAndAngleInto(se.eventType, num, ref positions, ref dirs, Scale(probe), 0f, probe.GetMountPointType()))
        {
            return;
        }

        Emit(inherit, buffs, register: true);
    }
}

/// <summary>
/// Fires the launch volley either from the owner, turned by rotation, or from a projectile already
/// in flight. Both ways end in EmitToTarget, which settles the shared landing point.
/// </summary>
public class LaunchEmitter : ProjectileEmitter
{
    public LaunchEmitter(SkillEvent se, float rotation, int count, int id, Role owner, Role? target)
        : base(se, rotation, count, id, owner, target)
    {
    }

    public LaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
        : base(se, 0f, count, id, owner, target)
    {
    }

    /// <summary>
    /// For a volley that starts at a projectile: there is no skill event, so only
    /// GenerateProjectileFromProjectile yields shots, and GenerateProjectile stops at its se check.
    /// </summary>
    public LaunchEmitter(int count, int id, Role owner, Role? target, Projectile pro)
        : base(count, id, owner, target)
    {
        this.pro = pro;
    }

    // Launchers between volleys, as for the basic volleys: a monster's launch skill fires one at every cast.
    [ThreadStatic]
    private static Stack<LaunchEmitter>? t_Free;

    /// <summary>What <c>new LaunchEmitter(se, rotation, count, id, owner, target).GenerateProjectile(false, null)</c>
    /// does, with a kept launcher and its arrays.</summary>
    public static void Launch(SkillEvent se, float rotation, int count, int id, Role owner, Role? target)
    {
        var free = t_Free ??= new Stack<LaunchEmitter>();
        LaunchEmitter emitter;
        if (free.Count > 0)
        {
            emitter = free.Pop();
            emitter.Reuse(se, rotation, count, id, owner, target);
        }
        else
        {
            emitter = new LaunchEmitter(se, rotation, count, id, owner, target);
        }

        try
        {
            emitter.GenerateProjectile(false, null);
        }
        finally
        {
            emitter.Forget();
            free.Push(emitter);
        }
    }

    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (owner == null || se == null)
        {
            return;
        }

        TakeArrays(LaunchFrame.VolleyLength(se.eventType, num));
        owner.GetPositionAndAngleInto(se.eventType, num, ref positions, ref dirs, Scale(probe), rotation, probe.GetMountPointType());
        EmitToTarget(probe, inherit, buffs);
    }

    /// <summary>
    /// Takes its start points from pro instead of the owner. With no event to read, the volley type
    /// is fixed to Launch and the turn is 0; the points come in new arrays through out, so
    /// TakeArrays isn't needed.
    /// </summary>
    public override void GenerateProjectileFromProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (pro == null)
        {
            return;
        }

        pro.GetPositionAndAngle(SkillEvenType.Launch, num, out positions, out dirs, Scale(probe), 0f);
        EmitToTarget(probe, inherit, buffs);
    }

    // where every shot of the volley lands; the launcher's one delegate reads it (one per volley was garbage)
    private Vector3 m_At;
    /// <summary>
    /// Made once per launcher and kept across reuse. It reads m_At when it is called, not when it
    /// is made, so its answer holds only for the volley being emitted.
    /// </summary>
    private Func<int, Vector3>? m_Dst;

    private void EmitToTarget(ProjectileData probe, bool inherit, List<Buff>? buffs)
    {
        // Only a parabolic shot with a living target gets a real landing point: the target's
        // position at launch, the same for the whole volley. Any other case passes Vector3.Zero.
        // m_At must be set before Emit, since the delegate reads it.
        bool arc = probe.moveType == MoveType.Parabolic && target != null && !target.IsDestroyed;
        m_At = arc ? target!.GetPos() : Vector3.Zero;
        Emit(inherit, buffs, register: false, dst: m_Dst ??= _ => m_At);
    }
}

/// <summary>
/// Fires the shape that the owner or a projectile computes for an around launch, without a
/// destination or registration. The event path uses the event's own type, the projectile path the
/// fixed AroundLaunch type.
/// </summary>
public class AroundEmitter : ProjectileEmitter
{
    public AroundEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
        : base(se, count, id, owner, target)
    {
    }

    public AroundEmitter(int count, int id, Role owner, Role? target, bool inherit, Projectile pro)
        : base(count, id, owner, target)
    {
        // The flag given here has no effect; the one passed to the Generate call decides.
        _ = inherit;
        this.pro = pro;
    }

    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (owner == null || se == null)
        {
            return;
        }

        owner.GetPositionAndAngle(se.eventType, num, out positions, out dirs, Scale(probe), 0f, probe.GetMountPointType());
        Emit(inherit, buffs, register: false);
    }

    public override void GenerateProjectileFromProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (pro == null)
        {
            return;
        }

        pro.GetPositionAndAngle(SkillEvenType.AroundLaunch, num, out positions, out dirs, Scale(probe), 0f);
        Emit(inherit, buffs, register: false);
    }
}

/// <summary>Always four projectiles, whatever count is asked.</summary>
public class CrossLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (owner == null || se == null)
        {
            return;
        }

        // The number of shots isn't set in this class: num is passed on, and the volley has
        // whatever entries the owner returns for this event type.
        owner.GetPositionAndAngle(se.eventType, num, out positions, out dirs, Scale(probe), 0f, probe.GetMountPointType());
        Emit(inherit, buffs, register: false);
    }
}

/// <summary>One projectile at the skill's origin point, facing world yaw 0, with that point as destination.</summary>
public class TargetLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target, Vector3 originPos)
    : ProjectileEmitter(se, count, id, owner, target)
{
    /// <summary>
    /// The initializer copies the constructor parameter, while GenerateProjectile reads this field,
    /// so a change made before the call moves the volley.
    /// </summary>
    public Vector3 originPos = originPos;

    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (owner == null || se == null)
        {
            return;
        }

        owner.GetPositionAndAngle(se.eventType, num, out positions, out dirs, Scale(probe), 0f, probe.GetMountPointType());
        // Only the array length is kept from the owner's answer. Every start point becomes
        // originPos and every direction zero, so if there were several entries they would all
        // start on the same spot.
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = originPos;
            dirs[i] = Vector3.Zero;
        }

        var at = originPos;
        Emit(inherit, buffs, register: false, dst: _ => at);
    }
}

/// <summary>
/// Fires a fan of a given angle from the owner or from a projectile. The fan may be random only on
/// the owner's path; the projectile path passes false.
/// </summary>
public class FieldLaunchEmitter : ProjectileEmitter
{
    public bool israndom;
    public int angle;

    public FieldLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target, bool israndom)
        : base(se, count, id, owner, target)
    {
        this.israndom = israndom;
        // The event's own arguments replace the count and id that were passed in, so those two
        // parameters have no effect on the volley. For example, count 1 with eventarg3 = 5 asks
        // for five shots.
        num = se.eventarg3;
        this.id = se.eventarg1;
        angle = se.eventarg2;
    }

    public FieldLaunchEmitter(int count, int id, int fieldAngle, Role owner, Role? target, bool israndom, Projectile pro)
        : base(count, id, owner, target)
    {
        // A projectile's fan is always even: the flag is not used.
        _ = israndom;
        angle = fieldAngle;
        this.pro = pro;
    }

    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        // No check of se is needed, because the constructor has already copied the event's values
        // into num, id and angle. A false result from the owner ends the call with no shots.
        if (owner == null || !owner.GetPosAndAngleFromField(num, out positions, out dirs, angle, Scale(probe), israndom, probe.GetMountPointType()))
        {
            return;
        }

        Emit(inherit, buffs, register: false);
    }

    public override void GenerateProjectileFromProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (pro == null || !pro.GetPosAndAngleFromField(num, out positions, out dirs, angle, Scale(probe), false))
        {
            return;
        }

        Emit(inherit, buffs, register: false);
    }
}

/// <summary>Random points in an area around the target; angle is the radius in whole units.</summary>
public class AreaLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    /// <summary>
    /// The cast drops the fraction, so an eventargf1 of 2.9 gives a radius of 2 and 0.9 gives 0.
    /// </summary>
    public int angle = (int)se.eventargf1;

    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        // The area is centred on the target, so without one there are no shots.
        if (owner == null || target == null)
        {
            return;
        }

        owner.GetPosAndAngleFromArea(num, out positions, out dirs, out dsts, target.GetPos(), angle, Scale(probe), true, probe.GetMountPointType());
        // The delegate captures this local, so it stays tied to this volley's array even if dsts
        // is assigned again. An index past the end gives Vector3.Zero instead of throwing.
        var d = dsts;
        Emit(inherit, buffs, register: false, dst: i => i < d.Length ? d[i] : Vector3.Zero);
    }
}

/// <summary>Spread over enemies, each shot with its own destination and target.</summary>
public class BarrageEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        // The search is driven by the event's eventarg2 and eventargf1; num isn't passed. When it
        // returns false, nothing is fired.
        if (owner == null || se == null
            || !owner.GetDstFromEnemies(se.eventarg2, out positions, out dirs, out dsts, out targets, se.eventargf1, Scale(probe), false,
                probe.GetMountPointType()))
        {
            return;
        }

        // Destinations and targets are matched to shots by index, so the arrays must keep the same
        // order. A shot past the end of one gets Vector3.Zero or no target.
        var d = dsts;
        var t = targets;
        Emit(inherit, buffs, register: false, dst: i => i < d.Length ? d[i] : Vector3.Zero, tgt: i => i < t.Length ? t[i] : null);
    }
}

/// <summary>A random salvo from one side; only straight rows are made.</summary>
public class RandomSalvoEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        var probe = Probe();
        if (owner == null || se == null)
        {
            return;
        }

        // The salvo's size and shape come from eventarg3 and eventarg2, not from num, although num
        // is what the record below carries.
        owner.GetPosAndAngleFromOneSide(se.eventarg3, out positions, out dirs, se.eventarg2, Scale(probe), true);
        // Recorded by hand because this emitter doesn't go through Emit. It happens before the
        // move type is checked, so the record lists every point, even when none of them launches.
        ProjectileLaunches.Record(new VolleyRecord(GetType().Name, se.eventType, id, num, owner, target, inherit, positions, dirs));
        for (int i = 0; i < positions.Length; i++)
        {
            // Each entry reads the kind again through its own record, as designed.
            if (Probe().moveType != MoveType.Straight)
            {
                continue;
            }

            var data = FillProjectileData(id, positions[i], Vector3.Zero, dirs[i], owner, target, inherit, buffs);
            // An entry without a projectile row is skipped on its own; the rest of the salvo still
            // launches.
            if (data.drProjectile != null)
            {
                CreateProjectileByData(data);
            }
        }
    }
}

/// <summary>Shots that enter from a random room edge facing in; the owner is their target too.</summary>
public class EdgeLaunchEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);

        // As designed: reseeded from the clock's ticks (through the injectable clock).
        Role.ReseedFormation();
        // A missing event counts as zero shots. The base step and the reseed have already run when
        // this returns early.
        int c = se?.eventarg2 ?? 0;
        if (c <= 0)
        {
            return;
        }

        positions = new Vector3[c];
        dirs = new Vector3[c];
        var world = CombatServices.World;
        int w = world?.Width ?? 0;
        int h = world?.Height ?? 0;
        for (int i = 0; i < c; i++)
        {
            // Two draws per shot, in this order: first the side, then the cell along it. In a room
            // 10 wide, side 2 gives x = 9 with yaw -90, and a draw outside 1 to 3 gives x = 0 with
            // yaw 90.
            int s = CombatServices.NextInt(1, 5);
            (int x, int y, float yaw) = s switch
            {
                1 => (CombatServices.NextInt(0, w), 0, 180f),
                2 => (w - 1, CombatServices.NextInt(0, h), -90f),
                3 => (CombatServices.NextInt(0, w), h - 1, 0f),
                _ => (0, CombatServices.NextInt(0, h), 90f),
            };
            // Without a world each start point is Vector3.Zero, but the yaw still follows the
            // drawn side. Only X and Z are taken from the cell; the height is set to 0.
            var p = world?.GetWorldPosFromRoomXY(x, y) ?? Vector3.Zero;
            positions[i] = new Vector3(p.X, 0f, p.Z);
            dirs[i] = new Vector3(0f, yaw, 0f);
        }

        Probe();
        // Replaces the target given to the constructor, and has to happen before Emit for this
        // volley to use it.
        target = owner;
        Emit(inherit, buffs, register: false);
    }
}

/// <summary>Random points on a circle of random radius around the owner or the target.</summary>
public class StaticEmitter : ProjectileEmitter
{
    /// <summary>
    /// near, far and type serve only the buff path; the event path reads its radius range and
    /// centre from the event and ignores them.
    /// </summary>
    public float near = 1f;
    public float far = 1f;
    public int type = 1;

    public StaticEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
        : base(se, count, id, owner, target)
    {
    }

    public StaticEmitter(int count, int id, Role owner, Role? target, float near, float far, int type)
        : base(count, id, owner, target)
    {
        this.near = near;
        this.far = far;
        this.type = type;
    }

    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        if (se == null)
        {
            return;
        }

        float radius = CombatServices.NextFloat(se.eventargf1, se.eventargf2);
        // Here eventarg3 = 2 picks the target as centre and anything else the owner, while
        // eventarg2, not num, is the count.
        Around(se.eventarg3 == 2 ? target : owner, se.eventarg2, radius, inherit, buffs);
    }

    public override void GenerateProjectileFromBuff(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);

        // The radius is drawn before the centre is known, as designed; a buff request has no target.
        float radius = CombatServices.NextFloat(near, far);
        // Unlike the event path, this takes the count from num. With type 2 and no target the
        // centre is null, so nothing is fired though a random number has been used.
        Around(type == 2 ? target : owner, num, radius, inherit, buffs);
    }

    /// <summary>
    /// Shared end of both paths. The radius is drawn once by the caller, so all shots of a volley
    /// lie on the same circle.
    /// </summary>
    private void Around(Role? centre, int count, float radius, bool inherit, List<Buff>? buffs)
    {
        if (centre == null)
        {
            return;
        }

        var probe = Probe();
        centre.GetPosAndAngleFromCircum(count, out positions, out dirs, radius, Scale(probe), true, probe.GetMountPointType());
        Emit(inherit, buffs, register: false);
    }
}

/// <summary>One projectile forward, right, back or left of the owner.</summary>
public class DirectionStaticEmitter(SkillEvent se, int count, int id, Role owner, Role? target)
    : ProjectileEmitter(se, count, id, owner, target)
{
    public override void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        base.GenerateProjectile(inherit, buffs);
        if (owner == null || se == null)
        {
            return;
        }

        var probe = Probe();
        // 1 is forward, 2 right, 3 back, 4 left. The factors 2 - d and 3 - d give 1 or -1 to flip
        // the axis, and d * 90 - 90 adds 0, 90, 180 or 270 degrees to the owner's yaw; d = 3 gives
        // -Forward and 180. Any other value leaves both vectors zero, so the shot faces world yaw
        // 0.
        int d = se.eventarg2;
        var t = owner.CachedTransform;
        Vector3 axis = Vector3.Zero;
        Vector3 euler = Vector3.Zero;
        if (d is 1 or 3)
        {
            axis = t.Forward * (2 - d);
            euler = t.Euler + new Vector3(0f, (d * 90) - 90, 0f);
        }
        else if (d is 2 or 4)
        {
            axis = t.Right * (3 - d);
            euler = t.Euler + new Vector3(0f, (d * 90) - 90, 0f);
        }

        // Normalizing first makes eventargf1 the distance from the start point; a negative value
        // would put the shot on the opposite side without turning it.
        var offset = Math3D.SafeNormalize(axis) * se.eventargf1;
        var mtype = probe.GetMountPointType();
        Vector3 start;
        // With a matching hanging point the shot starts there, at that point's height plus the
        // offset. Otherwise it starts from the owner's position, and the projectile mount height
        // replaces Y, so only the offset's X and Z count.
        if (owner.HangingPoint != null && owner.HangingPoint.IsHasHangingPoint(mtype))
        {
            start = owner.HangingPoint.GetHangingPointTransform(mtype).Position + offset;
        }
        else
        {
            var p = owner.GetPos() + offset;
            start = new Vector3(p.X, owner.GetProjectileMountpointY(), p.Z);
        }

        positions = [start];
        dirs = [euler];
        Emit(inherit, buffs, register: false);
    }
}
