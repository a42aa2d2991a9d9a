using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// Source of raw input, polled once per frame at the start of <see cref="Engine.Tick"/>.
/// Pointer coordinates are window pixels, origin top-left, y down.
/// </summary>
public interface IInputBackend
{
    /// <summary>Called once per frame before any query.</summary>
    void Poll();

    bool IsKeyHeld(KeyCode key);

    /// <summary>The key went down since the previous poll (a press shorter than a frame still counts).</summary>
    bool WasKeyPressed(KeyCode key);

    /// <summary>The key went up since the previous poll.</summary>
    bool WasKeyReleased(KeyCode key);

    Vector2 PointerPosition { get; }

    bool IsPointerHeld { get; }

    bool WasPointerPressed { get; }

    bool WasPointerReleased { get; }

    /// <summary>Mouse wheel movement since the previous poll.</summary>
    float WheelDelta { get; }
}
