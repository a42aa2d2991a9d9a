using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// The hurt shake of a role model: a short, fading wobble of the shake child that ends where the child rests.
/// Restarting it mid-shake starts again from the beginning.
/// </summary>
public sealed class HurtShake : Component
{
    public float Duration = 0.2f;
    public float Strength = 0.08f;
    public float Angle = 10f;

    private float m_Elapsed;
    private bool m_Playing;
    private Vector3 m_RestPosition;
    private Vector3 m_RestEuler;
    private Action? m_OnComplete;

    public bool IsPlaying => m_Playing;

    /// <summary>Called once the shake has settled; the role puts its child back through it.</summary>
    public Action? OnComplete { get => m_OnComplete; set => m_OnComplete = value; }

    public void Restart(Vector3 restPosition, Vector3 restEuler)
    {
        m_RestPosition = restPosition;
        m_RestEuler = restEuler;
        m_Elapsed = 0f;
        m_Playing = true;
    }

    protected override void Update()
    {
        if (!m_Playing)
        {
            return;
        }

        m_Elapsed += Time.GameDelta;
        if (m_Elapsed >= Duration)
        {
            m_Playing = false;
            Transform.LocalPosition = m_RestPosition;
            Transform.LocalEuler = m_RestEuler;
            m_OnComplete?.Invoke();
            return;
        }

        // Two detuned waves so the wobble does not read as a straight line; both fade out linearly.
        float fade = 1f - (m_Elapsed / Duration);
        float t = m_Elapsed;
        Transform.LocalPosition = m_RestPosition
            + new Vector3(MathF.Sin(t * 70f) * Strength * fade, 0f, MathF.Cos(t * 53f) * Strength * 0.6f * fade);
        Transform.LocalEuler = m_RestEuler + new Vector3(0f, 0f, MathF.Sin(t * 61f) * Angle * fade);
    }
}
