using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Turns one launch request into a volley: asks the geometry for starts and directions, fills one data
/// record per entry and shows each projectile as the class of its movement kind.</summary>
public class ProjectileEmitter
{
    public int num;
    public int id;
    public float rotation;
    public Vector3[] dsts = [];
    public Vector3[] positions = [];
    public Vector3[] dirs = [];
    public Role?[] targets = [];
    public Role? target;
    public Role? owner;
    public SkillEvent? se;
    public Projectile? pro;

    public ProjectileEmitter(SkillEvent? se, float rotation, int count, int id, Role? owner, Role? target) =>
        Reuse(se, rotation, count, id, owner, target);

    public ProjectileEmitter(SkillEvent? se, int count, int id, Role? owner, Role? target)
        : this(se, 0f, count, id, owner, target)
    {
    }

    public ProjectileEmitter(int count, int id, Role? owner, Role? target)
        : this(null, 0f, count, id, owner, target)
    {
    }

    public virtual void GenerateProjectile(bool inherit, List<Buff>? buffs)
    {
        int n = Math.Max(0, num);
        if (dsts.Length == n)
        {
            Array.Clear(dsts);
        }
        else
        {
            dsts = new Vector3[n];
        }
    }

    /// <summary>Whether the last volley's arrays went into a record, which keeps them: the next volley needs new ones.</summary>
    protected bool m_ArraysHanded;

    // A kept launcher fires volleys of every size (each role and skill its own): the arrays of the sizes it fired
    // before wait here, so a volley of a size seen already takes its arrays instead of new ones.
    private Dictionary<int, (Vector3[] Positions, Vector3[] Dirs)>? m_ArraysBySize;

    /// <summary>Makes <see cref="positions"/> and <see cref="dirs"/> arrays of <paramref name="length"/> from those
    /// this launcher kept, when it has them; the ones given up wait for their size to come again.</summary>
    protected void TakeArrays(int length)
    {
        if (positions.Length == length && dirs.Length == length)
        {
            return;
        }

        var kept = m_ArraysBySize ??= [];
        if (positions.Length > 0 && positions.Length == dirs.Length)
        {
            kept.TryAdd(positions.Length, (positions, dirs));
        }

        // none of the size yet: the volley makes them (the old ones are kept, never used by two)
        (positions, dirs) = kept.Remove(length, out var arrays) ? arrays : ([], []);
    }

    /// <summary>Sets the launcher up; a new one and one kept for its next volley both come here.</summary>
    protected void Reuse(SkillEvent? se, float rotation, int count, int id, Role? owner, Role? target)
    {
        this.se = se;
        this.rotation = rotation;
        num = count;
        this.id = id;
        this.owner = owner;
        this.target = target;
        pro = null;
        if (m_ArraysHanded)
        {
            positions = [];
            dirs = [];
            m_ArraysHanded = false;
        }
    }

    /// <summary>Drops what the volley pointed at, once it has left.</summary>
    protected void Forget()
    {
        se = null;
        owner = null;
        target = null;
        pro = null;
        targets = [];
    }

    public virtual void GenerateProjectileFromProjectile(bool inherit, List<Buff>? buffs)
    {
    }

    public virtual void GenerateProjectileFromBuff(bool inherit, List<Buff>? buffs)
    {
    }

    /// <summary>A record that is never shown: it gives the volley's model scale, mount type and move kind.</summary>
    protected ProjectileData Probe() => ProjectileData.Probe(EntityExtension.GenerateSerialId(), id);

    protected static float Scale(ProjectileData probe) => probe.projectileAttr.GetFloatAttr(ProjectileAttr.ModelScale);

    public ProjectileData FillProjectileData(int pid, Vector3 startPos, Vector3 dstPos, Vector3 eulerAngle, Role? from, Role? to,
        bool inherit, List<Buff>? buffs)
    {
        var data = ProjectileData.Take(EntityExtension.GenerateSerialId(), pid);
        data.Position = startPos;

        // A yaw that is not a number would put the projectile nowhere: log it and face along the world forward.
        if (float.IsNaN(eulerAngle.X) || float.IsNaN(eulerAngle.Y) || float.IsNaN(eulerAngle.Z))
        {
            EngineLog.Debug("FillProjectileData: angle {0} is not a number.", eulerAngle);
            eulerAngle = Vector3.Zero;
        }

        data.Rotation = Math3D.Euler(eulerAngle);
        data.Scale = Vector3.One * data.projectileAttr.GetFloatAttr(ProjectileAttr.ModelScale);
        data.inheritBuff = inherit;
        data.origin = startPos;
        data.destination = dstPos;
        data.ownerId = from?.Id ?? 0;
        if (to != null)
        {
            data.chaseTargetId = to.Id;
        }

        if (buffs != null)
        {
            data.buffs = buffs;
        }

        data.startMoveFrame = CombatServices.FrameCount;
        return data;
    }

    public static void CreateProjectileByData(ProjectileData data)
    {
        switch (data.moveType)
        {
            case MoveType.Straight: ProjectileServices.Show<StraightProjectile>(data); break;
            case MoveType.Chase: ProjectileServices.Show<ChaseProjectile>(data); break;
            case MoveType.Surround: ProjectileServices.Show<SurroundProjectile>(data); break;
            case MoveType.Parabolic: ProjectileServices.Show<ParabolicProjectile>(data); break;
            case MoveType.Rise: ProjectileServices.Show<LiftingProjectile>(data); break;
            case MoveType.Static: ProjectileServices.Show<FixedProjectile>(data); break;
            case MoveType.Fall: ProjectileServices.Show<FallingProjectile>(data); break;
            case MoveType.Zigzag: ProjectileServices.Show<SnakeProjectile>(data); break;
            case MoveType.StandBy: ProjectileServices.Show<RotateProjectile>(data); break;
            case MoveType.AimStraight: ProjectileServices.Show<AimStraightProjectile>(data); break;
            case MoveType.DirectionStraight: ProjectileServices.Show<DirectionStraightProjectile>(data); break;
            case MoveType.ForceField: ProjectileServices.Show<ForceFieldProjectile>(data); break;
            default: break;
        }
    }

    /// <summary>Makes one projectile per entry of positions; registering them in the wait set when asked.</summary>
    protected void Emit(bool inherit, List<Buff>? buffs, bool register, Func<int, Vector3>? dst = null, Func<int, Role?>? tgt = null,
        Role? ownerOverride = null)
    {
        if (ProjectileLaunches.Watched)
        {
            ProjectileLaunches.Record(new VolleyRecord(GetType().Name, se?.eventType, id, num, owner, target, inherit, positions, dirs));
            m_ArraysHanded = true;
        }

        var from = ownerOverride ?? owner;
        for (int i = 0; i < positions.Length; i++)
        {
            var data = FillProjectileData(id, positions[i], dst?.Invoke(i) ?? Vector3.Zero, i < dirs.Length ? dirs[i] : Vector3.Zero,
                from, tgt != null ? tgt(i) : target, inherit, buffs);

            // A row-less id is dropped before it could hold back its volley.
            if (data.drProjectile == null)
            {
                continue;
            }

            if (register)
            {
                Projectile.TryAddWaitProjectileWithFrame(CombatServices.FrameCount, data.Id);
            }

            CreateProjectileByData(data);
        }
    }
}
