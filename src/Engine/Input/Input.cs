using System.Numerics;

namespace Talvoro.Engine;

/// <summary>What the game reads of input this frame; stable for the whole frame.</summary>
public sealed class Input
{
    IInputBackend m_Backend;
    Vector2 m_LastPointer;
    bool m_HasLastPointer;

    internal Input(IInputBackend backend) => m_Backend = backend;

    public IInputBackend Backend
    {
        get => m_Backend;
        set => m_Backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Key is held this frame.</summary>
    public bool GetKey(KeyCode key) => m_Backend.IsKeyHeld(key);

    /// <summary>Key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => m_Backend.WasKeyPressed(key);

    /// <summary>Key went up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => m_Backend.WasKeyReleased(key);

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => m_Backend.IsPointerHeld;

    public bool PointerDown => m_Backend.WasPointerPressed;

    public bool PointerUp => m_Backend.WasPointerReleased;

    public float WheelDelta => m_Backend.WheelDelta;

    internal void Poll()
    {
        m_Backend.Poll();
        var p = m_Backend.PointerPosition;
        PointerDelta = m_HasLastPointer ? p - m_LastPointer : Vector2.Zero;
        PointerPosition = p;
        m_LastPointer = p;
        m_HasLastPointer = true;
    }
}
