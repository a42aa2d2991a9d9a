/*
 * Shows hero and weapon models for the lobby screens through one shared camera and texture. Each
 * show call makes sure the camera exists and is on, draws a new serial id, passes an entity data
 * object to the entity system and returns the id, which the caller later gives to
 * CloseShowUIEntity. The calls without a parent also move the camera to suit their model; those
 * with a parent come from ShowEntity, when a shown model loads its weapon or magic weapon, and
 * leave the camera where it stands.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// The lobby's 3D preview: models shown far from the world (x = 10000) on their own layer, drawn by a preview camera
/// into a 512 x 512 texture that the screens show in a raw image.
/// </summary>
public sealed class ShowUIEntityComponent : Facility
{
    /// <summary>
    /// ShowEntity moves its mesh renderers to this layer, and the camera's culling mask holds only
    /// this bit, so a renderer left on another layer would not appear in the preview.
    /// </summary>
    public const int PreviewLayer = 23;
    public static readonly Vector3 HeroPosition = new(10000f, 0f, 0f);
    public static readonly Vector3 MagicPosition = new(10000f, 0.5f, 1.3f);
    public static readonly Vector3 MagicCameraPosition = new(10000f, 1.2f, -1.6f);
    /// <summary>
    /// With the forward used in Frame, the view line drops 0.5 for every 2.9 ahead: from here it
    /// has fallen about 0.47 at z = 0 and meets the hero at height 1.03, near mid-body.
    /// </summary>
    public static readonly Vector3 HeroCameraPosition = new(10000f, 1.5f, -2.7f);

    private Camera? m_MainCamera;
    /// <summary>
    /// Outlives a single camera: a rebuilt camera draws into the same texture, so images already
    /// holding it stay valid.
    /// </summary>
    private RenderTexture? m_RanderTex;

    public Camera? PreviewCamera => m_MainCamera;

    public bool CameraOn => m_MainCamera?.SceneObject.ActiveSelf ?? false;

    protected override void OnInit()
    {
        base.OnInit();
        EnsureCamera();
        m_MainCamera!.SceneObject.SetActive(false);
    }

    public void SetRenderTexture(RenderTexture rt)
    {
        // Kept even while there is no camera, since EnsureCamera then takes it instead of making
        // its own.
        m_RanderTex = rt;
        if (m_MainCamera != null)
        {
            m_MainCamera.TargetTexture = rt;
        }
    }

    public RenderTexture GetRenderTexture()
    {
        // Building the camera also sets the texture, so a screen may ask before any model is
        // shown; the camera is not switched on here.
        EnsureCamera();
        return m_RanderTex!;
    }

    public int ShowUIHeroEntity(int heroId, int showWeaponId, int showMagicId)
    {
        CameraOn_();
        Frame(HeroCameraPosition);
        int id = EntityExtension.GenerateSerialId(GameEntry.Entity);
        var data = new HeroData(id, heroId)
        {
            Position = HeroPosition,
            Rotation = Math3D.Euler(0f, 180f, 0f),
            Scale = Vector3.One,
            ShowWeaponId = showWeaponId,
            ShowMagicId = showMagicId,
        };
        GameEntry.Entity.ShowUIHero(data);
        return id;
    }

    public int ShowUIMagicEntity(int magicId)
    {
        CameraOn_();
        Frame(MagicCameraPosition);
        int id = EntityExtension.GenerateSerialId(GameEntry.Entity);
        var data = new ItemData(id, magicId)
        {
            Position = MagicPosition,
            Rotation = Math3D.Euler(0f, -120f, -90f),
            Scale = new Vector3(3f),
        };
        GameEntry.Entity.ShowUIMagic(data);
        return id;
    }

    /// <summary>
    /// No position is set because ModelMount places the model on its parent, or hides it if the
    /// parent has gone meanwhile. Frame is left out so that a weapon does not disturb the hero's
    /// framing.
    /// </summary>
    public int ShowUIItemEntity(int itemId, Entity parent, int mountPointId)
    {
        CameraOn_();
        int id = EntityExtension.GenerateSerialId(GameEntry.Entity);
        GameEntry.Entity.ShowUIItem(new ItemData(id, itemId) { ParentEntity = parent, MountPointId = mountPointId });
        return id;
    }

    public int ShowUIMagicEntity(int magicId, Entity parent, int mountPointId)
    {
        CameraOn_();
        int id = EntityExtension.GenerateSerialId(GameEntry.Entity);
        GameEntry.Entity.ShowUIMagic(new ItemData(id, magicId) { ParentEntity = parent, MountPointId = mountPointId });
        return id;
    }

    public void CloseShowUIEntity(int entityId)
    {
        // -1 stands for no entity, and leaves the camera as it is.
        if (entityId == -1)
        {
            return;
        }

        // Goes off even when the entity is already gone, and for every model in the preview, as
        // they share it; the next show call switches it on again.
        m_MainCamera?.SceneObject.SetActive(false);
        if (GameEntry.Entity != null && GameEntry.Entity.HasEntity(entityId))
        {
            GameEntry.Entity.HideEntity(entityId);
        }
    }

    protected override void Shutdown()
    {
        m_MainCamera = null;
        base.Shutdown();
    }

    // The whole hero (about 1.9 high) needs the camera further back than the lone magic weapon does.
    private void Frame(Vector3 position)
    {
        if (m_MainCamera == null)
        {
            return;
        }

        m_MainCamera.Transform.Position = position;
        m_MainCamera.Transform.Forward = Vector3.Normalize(new Vector3(0f, -0.5f, 2.9f));
    }

    private void CameraOn_()
    {
        EnsureCamera();
        m_MainCamera!.SceneObject.SetActive(true);
    }

    private void EnsureCamera()
    {
        // A destroyed scene object leaves the reference non-null, so both are checked and the
        // camera is built anew.
        if (m_MainCamera != null && !m_MainCamera.SceneObject.IsDestroyed)
        {
            return;
        }

        // Lives outside every scene, so scene changes keep it; looks at the models around x = 10000 from the front.
        var go = new SceneObject("ShowUIEntityCamera");
        m_MainCamera = go.AddComponent<Camera>();
        m_MainCamera.CullingMask = 1 << PreviewLayer;
        m_MainCamera.FieldOfView = 40f;
        m_MainCamera.ClearColor = true;
        m_MainCamera.Background = new Color(0.17f, 0.21f, 0.30f, 1f);
        go.Transform.Position = MagicCameraPosition;
        go.Transform.Forward = Vector3.Normalize(new Vector3(0f, -0.5f, 2.9f));
        m_RanderTex ??= new RenderTexture(512, 512, 24);
        m_MainCamera.TargetTexture = m_RanderTex;
    }
}
