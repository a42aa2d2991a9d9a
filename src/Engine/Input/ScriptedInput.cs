/*
 * Collects scripted key, pointer and wheel actions and shows them to the game one frame at a time.
 * The action methods update the held state and set pending flags; Poll moves the flags into the
 * values that the queries read and resets them, so each press or release edge lasts from one Poll
 * to the next. Keys index the arrays directly, so a KeyCode must lie from 0 to below
 * KeyCode.Count.
 */
using System.Numerics;

namespace Talvoro.Engine;

/// <summary>Input for headless runs and tests: call the Press/Release/Move methods between frames.</summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly bool[] m_Held = new bool[(int)KeyCode.Count];
    readonly bool[] m_PressedPending = new bool[(int)KeyCode.Count];
    readonly bool[] m_ReleasedPending = new bool[(int)KeyCode.Count];
    readonly bool[] m_Pressed = new bool[(int)KeyCode.Count];
    readonly bool[] m_Released = new bool[(int)KeyCode.Count];
    bool m_PointerHeld, m_PointerPressedPending, m_PointerReleasedPending;
    Vector2 m_PointerPending;
    float m_WheelPending;

    public void PressKey(KeyCode key)
    {
        // Only a change from up to down counts as a press, so repeated calls on a held key add no
        // further edge.
        if (!m_Held[(int)key]) m_PressedPending[(int)key] = true;
        m_Held[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key)
    {
        if (m_Held[(int)key]) m_ReleasedPending[(int)key] = true;
        m_Held[(int)key] = false;
    }

    /// <summary>Press and release within one frame.</summary>
    public void TapKey(KeyCode key)
    {
        // On a key that is up, the next Poll shows pressed, released and held all true, and the
        // one after shows all false. On a key already held, only the release edge appears.
        PressKey(key);
        ReleaseKey(key);
    }

    public void MovePointer(Vector2 position) => m_PointerPending = position;

    public void PointerDown(Vector2 position)
    {
        m_PointerPending = position;
        if (!m_PointerHeld) m_PointerPressedPending = true;
        m_PointerHeld = true;
    }

    public void PointerUp(Vector2 position)
    {
        m_PointerPending = position;
        if (m_PointerHeld) m_PointerReleasedPending = true;
        m_PointerHeld = false;
    }

    /// <summary>
    /// Adds up until the next Poll: 1 and then 0.5 in one frame read as 1.5.
    /// </summary>
    public void Scroll(float delta) => m_WheelPending += delta;

    public void Poll()
    {
        for (var i = 0; i < m_Held.Length; i++)
        {
            m_Pressed[i] = m_PressedPending[i];
            m_Released[i] = m_ReleasedPending[i];
            m_PressedPending[i] = false;
            m_ReleasedPending[i] = false;
        }
        PointerPosition = m_PointerPending;
        WasPointerPressed = m_PointerPressedPending;
        WasPointerReleased = m_PointerReleasedPending;
        // The second part makes a press and release between two polls read as held for one frame,
        // as with keys. It relies on the two edge values assigned just above.
        IsPointerHeld = m_PointerHeld || (WasPointerPressed && WasPointerReleased);
        m_PointerPressedPending = m_PointerReleasedPending = false;
        WheelDelta = m_WheelPending;
        m_WheelPending = 0f;
    }

    // a key tapped within one frame reads as held for that frame, so held-polling code sees it too
    public bool IsKeyHeld(KeyCode key) => m_Held[(int)key] || (m_Pressed[(int)key] && m_Released[(int)key]);
    public bool WasKeyPressed(KeyCode key) => m_Pressed[(int)key];
    public bool WasKeyReleased(KeyCode key) => m_Released[(int)key];
    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerHeld { get; private set; }
    public bool WasPointerPressed { get; private set; }
    public bool WasPointerReleased { get; private set; }
    public float WheelDelta { get; private set; }
}
