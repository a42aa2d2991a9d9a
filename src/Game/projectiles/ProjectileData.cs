using Talvoro.Engine;

namespace Talvoro;

/// <summary>The creation record of one projectile showing: row, statistics, start, owner, target, buffs, volley frame.</summary>
public class ProjectileData : EntityData
{
    // made first, so the statistics every frame reads lie right after the record and come with its memory hint
    public ProjectileAttribute projectileAttr = new();
    public ProjectileAttribute? baseProjectileAttr;
    public MoveType moveType = MoveType.Straight;

    /// <summary>The row's own array: never written.</summary>
    public float[] moveArgs = DataTableExtension.EmptyFloatArray;
    public System.Numerics.Vector3 origin;
    public System.Numerics.Vector3 destination;
    public int ownerId;
    public DRProjectile? drProjectile;
    public bool inheritBuff;
    public List<Buff> buffs;

    /// <summary>Buff ids handed over by value (ricochets), so a recycled buff object cannot change them.</summary>
    public List<int> buffIds;
    public int chaseTargetId;
    public int startMoveFrame;

    /// <summary>The room the record was made in; a show that completes after a room clear is dropped.</summary>
    public int roomSerial;

    // The record's own lists: a caller may hand in a shared buff list or a ricochet's id list for one show.
    private readonly List<Buff> m_OwnBuffs = [];
    private readonly List<int> m_OwnBuffIds = [];
    private readonly ProjectileAttribute m_OwnBase = new();
    private bool m_Pooled;

    [ThreadStatic]
    private static Stack<ProjectileData>? t_Free;

    private const int PoolCap = 8192;

    /// <summary>Set when something besides the showing projectile holds the record (the recent shows list): such a
    /// record is never recycled.</summary>
    public bool Kept { get; internal set; }

    public ProjectileData(int entityId, int typeId)
        : base(entityId, typeId)
    {
        buffs = m_OwnBuffs;
        buffIds = m_OwnBuffIds;
        Fill(typeId);
    }

    [ThreadStatic]
    private static int t_Made;

    /// <summary>Records this thread has made because none was free (benches watch it to know the pool is warm).</summary>
    public static int Made => t_Made;

    /// <summary>A record as fresh as a new one, from this thread's free records when there is one.</summary>
    public static ProjectileData Take(int entityId, int typeId)
    {
        var free = t_Free;
        if (free == null || !free.TryPop(out var data))
        {
            t_Made++;
            return new ProjectileData(entityId, typeId);
        }

        // volleys take records one after another: start loading the next one while this one is filled
        if (free.TryPeek(out var next))
        {
            MemoryHint.Object(next, 384);
        }

        data.m_Pooled = false;
        data.Reset(entityId, typeId);
        return data;
    }

    [ThreadStatic]
    private static ProjectileData? t_Probe;

    /// <summary>A record that is never shown, read for a row's launch settings (scale, mount point, move kind) before
    /// a volley: one per thread, refilled for each volley, so reading it must end before the next volley starts.</summary>
    public static ProjectileData Probe(int entityId, int typeId)
    {
        var probe = t_Probe;
        if (probe == null)
        {
            t_Probe = probe = new ProjectileData(entityId, typeId);
            return probe;
        }

        probe.Reset(entityId, typeId);
        return probe;
    }

    /// <summary>Hands a record back once its projectile shows another one; kept and already freed records stay out.</summary>
    public static void Release(ProjectileData data)
    {
        if (data.Kept || data.m_Pooled)
        {
            return;
        }

        var free = t_Free ??= new Stack<ProjectileData>(256);
        if (free.Count < PoolCap)
        {
            data.m_Pooled = true;
            free.Push(data);
        }
    }

    private void Reset(int entityId, int typeId)
    {
        m_Id = entityId;
        m_ExcelId = typeId;
        m_Position = System.Numerics.Vector3.Zero;
        m_Rotation = System.Numerics.Quaternion.Identity;
        m_Scale = System.Numerics.Vector3.One;
        m_ShowWeaponId = -1;
        m_ShowMagicId = -1;
        m_ParentEntity = null;
        m_MountPointId = -1;
        projectileAttr.Clear();
        baseProjectileAttr = null;
        moveType = MoveType.Straight;
        moveArgs = DataTableExtension.EmptyFloatArray;
        origin = default;
        destination = default;
        ownerId = 0;
        drProjectile = null;
        m_OwnBuffs.Clear();
        m_OwnBuffIds.Clear();
        buffs = m_OwnBuffs;
        buffIds = m_OwnBuffIds;
        chaseTargetId = 0;
        startMoveFrame = 0;
        Kept = false;
        Fill(typeId);
    }

    private void Fill(int typeId)
    {
        inheritBuff = true;
        roomSerial = ProjectileManager.Instance.RoomSerial;
        drProjectile = ProjectileTables.Projectile(typeId);
        if (drProjectile == null)
        {
            return;
        }

        if (EnumName<MoveType>.TryParse(drProjectile.MoveType, out var mt))
        {
            moveType = mt;
        }
        else
        {
            EngineLog.Error(" ProjectileData MoveType is err  id is " + typeId);
        }

        moveArgs = drProjectile.MoveParam;
        projectileAttr.SetFloatAttr(ProjectileAttr.ModelScale, drProjectile.ModelScale);
        projectileAttr.SetIntAttr(ProjectileAttr.Power, drProjectile.Power);
        m_OwnBase.CopyFrom(projectileAttr);
        baseProjectileAttr = m_OwnBase;
    }

    public HangingPointType GetMountPointType()
    {
        var mp = GetMountPoints();
        return mp == null ? HangingPointType.rightHand : (HangingPointType)mp.MountPointsType;
    }

    public DRMountPoints? GetMountPoints() =>
        drProjectile == null ? null : ProjectileTables.MountPoints(drProjectile.MountpointsId);

    // A row-less record has no base set; it reads 0 rather than failing.
    public int GetIntAttrBase(ProjectileAttr attr) => baseProjectileAttr?.GetIntAttr(attr) ?? 0;

    public float GetFloatAttrBase(ProjectileAttr attr) => baseProjectileAttr?.GetFloatAttr(attr) ?? 0f;

    public void ChangeIntAttr(ProjectileAttr attr, int delta) =>
        projectileAttr.SetIntAttr(attr, projectileAttr.GetIntAttr(attr) + delta);

    public void ChangeFloatAttr(ProjectileAttr attr, float delta) =>
        projectileAttr.SetFloatAttr(attr, projectileAttr.GetFloatAttr(attr) + delta);
}
