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
        m_CameraTrans.Position = m_FollowX
            ? new Vector3(hero.X + m_Offset.X, m_Offset.Y, hero.Z + m_Offset.Z)
            : new Vector3(m_Offset.X, m_Offset.Y, hero.Z + m_Offset.Z);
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
