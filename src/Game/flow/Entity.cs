using Talvoro.Engine.Framework;
using System.Globalization;
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Base logic of every shown entity: takes its data at show, names and places its model and asks the concrete
/// class to hang its weapon and magic-weapon models.
/// </summary>
public abstract class Entity : EntityLogic
{
    protected EntityData? m_EntityData;
    protected bool m_IsRole;

    public float InitAnimatorSpeed { get; set; }

    public Animator? CachedAnimator { get; set; }

    public HangingPointManager? HangingPoint { get; set; }

    public List<Material> Materials { get; set; } = new();

    public bool IsRole => m_IsRole;

    public EntityData? EntityData => m_EntityData;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (userData is not EntityData data)
        {
            m_EntityData = null;
            Log.Error("Entity data is invalid.");
            return;
        }

        m_EntityData = data;
        // built when first read: most shown entities are never asked their name
        SceneObject.SetNumberedName("[Entity ", Id, "]");
        CachedTransform.LocalPosition = data.Position;
        CachedTransform.LocalRotation = data.Rotation;
        CachedTransform.LocalScale = data.Scale;
        OnLoadWeapon(data.ShowWeaponId);
        OnLoadMagic(data.ShowMagicId);
    }

    /// <summary>Hangs the weapon model; nothing in the base.</summary>
    protected virtual void OnLoadWeapon(int weaponId)
    {
    }

    /// <summary>Hangs the magic-weapon model; nothing in the base.</summary>
    protected virtual void OnLoadMagic(int magicId)
    {
    }

    /// <summary>Puts the model back on the ground plane, keeping x and z.</summary>
    public void ResetRolePositionY()
    {
        Vector3 p = CachedTransform.Position;
        CachedTransform.Position = new Vector3(p.X, 0f, p.Z);
    }
}
