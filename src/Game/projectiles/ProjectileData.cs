using Talvoro.Engine;

namespace Talvoro;

/// <summary>The creation record of one projectile showing: row, statistics, start, owner, target, buffs, volley frame.</summary>
public class ProjectileData : EntityData
{
    public ProjectileAttribute projectileAttr;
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
    public List<int> buffIds = [];
    public int chaseTargetId;
    public int startMoveFrame;

    /// <summary>The room the record was made in; a show that completes after a room clear is dropped.</summary>
    public int roomSerial;

    public ProjectileData(int entityId, int typeId)
        : base(entityId, typeId)
    {
        inheritBuff = true;
        roomSerial = ProjectileManager.Instance.RoomSerial;
        buffs = [];
        projectileAttr = new ProjectileAttribute();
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
        baseProjectileAttr = new ProjectileAttribute(projectileAttr);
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
