/*
 * Carries an entity's ids and placement from the caller to the entity's logic. EntityExtension
 * finds the model by ExcelId and sends the record along as user data; Entity.OnShow then copies
 * the placement to the transform and passes the weapon and magic ids to its hooks. That copy is
 * made once per show, so setting a position here later does not by itself move the model.
 */
using System.Numerics;

namespace Talvoro;

/// <summary>Base data of every shown entity: ids and the placement applied at show.</summary>
public class EntityData
{
    protected int m_Id;
    protected int m_ExcelId;
    protected Vector3 m_Position = Vector3.Zero;
    protected Quaternion m_Rotation = Quaternion.Identity;
    protected Vector3 m_Scale = Vector3.One;
    /// <summary>
    /// The weapon, magic and mount point ids start at -1, not at the language's default of 0.
    /// </summary>
    protected int m_ShowWeaponId = -1;
    protected int m_ShowMagicId = -1;
    protected Entity? m_ParentEntity;
    protected int m_MountPointId = -1;

    public EntityData(int entityId, int excelId)
    {
        m_Id = entityId;
        m_ExcelId = excelId;
    }

    /// <summary>Back to the state the constructor leaves, for a record used again.</summary>
    protected void Renew(int entityId, int excelId)
    {
        // Each field has to be reset here to its initial value above; one left out would carry its
        // value from the previous use into the next entity.
        m_Id = entityId;
        m_ExcelId = excelId;
        m_Position = Vector3.Zero;
        m_Rotation = Quaternion.Identity;
        m_Scale = Vector3.One;
        m_ShowWeaponId = -1;
        m_ShowMagicId = -1;
        m_ParentEntity = null;
        m_MountPointId = -1;
    }

    public int Id => m_Id;

    public int ExcelId => m_ExcelId;

    public Vector3 Position { get => m_Position; set => m_Position = value; }

    public Quaternion Rotation { get => m_Rotation; set => m_Rotation = value; }

    public Vector3 Scale { get => m_Scale; set => m_Scale = value; }

    public int ShowWeaponId { get => m_ShowWeaponId; set => m_ShowWeaponId = value; }

    public int ShowMagicId { get => m_ShowMagicId; set => m_ShowMagicId = value; }

    public Entity? ParentEntity { get => m_ParentEntity; set => m_ParentEntity = value; }

    public int MountPointId { get => m_MountPointId; set => m_MountPointId = value; }
}
