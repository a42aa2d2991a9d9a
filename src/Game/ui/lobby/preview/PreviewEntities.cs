using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Entity data of a weapon or magic-weapon model: the table id is an item id or a magic weapon id.</summary>
public class ItemData : EntityData
{
    public ItemData(int entityId, int excelId)
        : base(entityId, excelId)
    {
    }
}

/// <summary>Hangs a model on its parent's hanging point as the mount-point table says.</summary>
internal static class ModelMount
{
    public static void Attach(Entity child, EntityData data, Vector3 scale)
    {
        if (data.ParentEntity is not { } parent)
        {
            return;
        }

        if (!GameEntry.Entity.HasEntity(parent.Id))
        {
            // the holder was hidden while this model loaded (its screen closed): the model goes too
            GameEntry.Entity.HideEntity(child.Id);
            return;
        }

        if (data.MountPointId == -1)
        {
            GameEntry.Entity.AttachEntity(child.Id, parent.Id);
            return;
        }

        DRMountPoints? row = GameEntry.DataTable.GetDataRow<DRMountPoints>(data.MountPointId);
        Transform? point = row == null ? null : (parent.HangingPoint?.GetHangingPointTransform(row.MountPointsType) ?? parent.CachedTransform);
        if (row == null || point == null)
        {
            Log.Error("当前角色没有挂点  挂点类型：" + (row?.MountPointsType.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty));
            return;
        }

        GameEntry.Entity.AttachEntity(child.Id, parent.Id, point);
        child.CachedTransform.LocalPosition = new Vector3(row.OffsetX, row.OffsetY, row.OffsetZ);
        child.CachedTransform.LocalEuler = new Vector3(row.RotateX, row.RotateY, row.RotateZ);
        child.CachedTransform.LocalScale = scale;
    }
}

/// <summary>A model of the lobby preview: on the preview layer, plain diffuse materials keeping their colour.</summary>
public class ShowEntity : Entity
{
    protected override void OnShow(object? userData)
    {
        // the models it shows hang on its hands and back, as on a role
        HangingPoint ??= SceneObject.GetComponent<HangingPointManager>();
        base.OnShow(userData);
        foreach (MeshRenderer renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.SceneObject.Layer = ShowUIEntityComponent.PreviewLayer;
            Material old = renderer.Material;

            // Our models carry their colour in "_Color"; a bare swap would draw them white.
            renderer.Material = new Material(Material.DiffuseShader) { MainTexture = old.MainTexture, Color = old.Color };
        }

        if (userData is EntityData data)
        {
            ModelMount.Attach(this, data, Vector3.One);
        }
    }

    protected override void OnLoadWeapon(int weaponId)
    {
        base.OnLoadWeapon(weaponId);
        if (weaponId != -1)
        {
            GameEntry.ShowUIEntity.ShowUIItemEntity(weaponId, this, GameEntry.DataTable.GetDataRow<DRItem>(weaponId)?.MountPointsID ?? -1);
        }
    }

    protected override void OnLoadMagic(int magicId)
    {
        base.OnLoadMagic(magicId);
        if (magicId != -1)
        {
            GameEntry.ShowUIEntity.ShowUIMagicEntity(magicId, this, GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(magicId)?.MountPointsID ?? -1);
        }
    }
}

/// <summary>A weapon or magic-weapon model hung on the run's hero; keeps its own materials and layer.</summary>
public class ItemEntity : Entity
{
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (userData is EntityData data)
        {
            ModelMount.Attach(this, data, data.Scale);
        }
    }
}
