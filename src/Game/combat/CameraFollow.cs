using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Keeps the main camera at an offset from the hero and shakes it on critical hits and headshots.</summary>
public sealed class CameraFollow : Component
{
    public Vector3 m_Offset = new(0, 10, -5.5f);
    public bool m_FollowX = true;
    public float m_ShakeTime;
    public float m_ShakeAmount = 0.1f;
    public float m_DecreaseFactor = 1f;
    public bool m_CanShake;
    public Transform? m_HeroTrans;
    public Transform? m_CameraTrans;
    public Vector3 m_OriginalPos;

    /// <summary>The band of the screen a room is framed in, as parts of its height from the top: below the HUD,
    /// above the joystick's resting place.</summary>
    public const float FrameTop = 0.13f;
    public const float FrameBottom = 0.76f;

    /// <summary>Head room above the far edge of the floor, so the far row's monsters are seen whole.</summary>
    public const float FrameHeadRoom = 2.2f;

    private bool m_Framed;
    private float m_MinZ;
    private float m_MaxZ;

    /// <summary>Whether a room frame holds the camera, and the depths it may take.</summary>
    public (bool Framed, float MinZ, float MaxZ) Frame => (m_Framed, m_MinZ, m_MaxZ);

    public void SetHero(Hero hero)
    {
        m_HeroTrans = hero.CachedTransform;
        m_CameraTrans = CombatServices.MainCameraTransform();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Follow(Time.GameDelta);
    }

    /// <summary>One step of following and shaking with the frame's game time.</summary>
    public void Follow(float gameDelta)
    {
        if (m_HeroTrans == null || m_CameraTrans == null)
        {
            return;
        }

        var hero = m_HeroTrans.Position;
        float z = hero.Z + m_Offset.Z;
        if (m_Framed)
        {
            z = Math.Clamp(z, m_MinZ, m_MaxZ);
        }

        m_CameraTrans.Position = m_FollowX
            ? new Vector3(hero.X + m_Offset.X, m_Offset.Y, z)
            : new Vector3(m_Offset.X, m_Offset.Y, z);
        if (!m_CanShake)
        {
            return;
        }

        m_OriginalPos = m_CameraTrans.Position;
        if (m_ShakeTime > 0f)
        {
            m_CameraTrans.Position = m_OriginalPos + (CombatServices.Random.InsideUnitSphere() * m_ShakeAmount);
            m_ShakeTime -= gameDelta * m_DecreaseFactor;
        }
        else
        {
            m_ShakeTime = 0f;
            m_CanShake = false;
            m_CameraTrans.Position = m_OriginalPos;
        }
    }

    /// <summary>
    /// Frames a room of <paramref name="width"/> x <paramref name="height"/> cells: the orthographic size grows until
    /// the whole floor fits between the HUD and the joystick, and the follow keeps the camera where none of the floor
    /// slips out of that band. A camera that is not orthographic is left alone.
    /// </summary>
    public void FrameRoom(int width, int height, float baseSize, int screenWidth, int screenHeight)
    {
        m_CameraTrans ??= CombatServices.MainCameraTransform();
        Camera? camera = m_CameraTrans?.SceneObject.GetComponent<Camera>();
        if (camera == null || !camera.Orthographic || width <= 0 || height <= 0 || screenHeight <= 0)
        {
            m_Framed = false;
            return;
        }

        var up = Vector3.Transform(Vector3.UnitY, m_CameraTrans!.Rotation);
        float nearZ = -0.5f, farZ = height - 0.5f;
        float span = ((farZ - nearZ) * up.Z) + (FrameHeadRoom * up.Y);
        float aspect = (float)screenWidth / screenHeight;
        float size = MathF.Max(baseSize, MathF.Max(span / (2f * (FrameBottom - FrameTop)), (width + 0.5f) / (2f * aspect)));
        camera.OrthographicSize = size;

        // Screen height of a floor point relative to the view's centre: (point - camera) . up.
        float lift = m_Offset.Y * up.Y;
        m_MaxZ = nearZ - (((size * (1f - (2f * FrameBottom))) + lift) / up.Z);
        m_MinZ = farZ + (((FrameHeadRoom * up.Y) - lift - (size * (1f - (2f * FrameTop)))) / up.Z);
        if (m_MinZ > m_MaxZ)
        {
            m_MinZ = m_MaxZ = (m_MinZ + m_MaxZ) / 2f;
        }

        m_Framed = true;
    }

    public void ShakeCamera()
    {
        var s = CombatServices.ShakeSettings(headShot: false);
        m_CanShake = true;
        m_ShakeTime = s.Time;
        m_ShakeAmount = s.Amount;
        m_DecreaseFactor = s.Factor;
    }

    public void ShakeCamera_HeadShot()
    {
        var s = CombatServices.ShakeSettings(headShot: true);
        m_CanShake = true;
        m_ShakeTime = s.Time;
        m_ShakeAmount = s.Amount;
        m_DecreaseFactor = s.Factor;
    }

    public void ShakeCamera(float shakeTime, float shakeAmount, float decreaseFactor)
    {
        m_CanShake = true;
        m_ShakeTime = shakeTime;
        m_ShakeAmount = shakeAmount;
        m_DecreaseFactor = decreaseFactor;
        if (m_CameraTrans != null)
        {
            m_OriginalPos = m_CameraTrans.Position;
        }
    }
}
