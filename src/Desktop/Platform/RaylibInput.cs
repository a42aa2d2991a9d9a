/*
 * Answers the engine's input queries from two sources. Poll samples the mouse, maps it through the
 * window's current view and hands it to the pointer tracker, so pointer and wheel values hold
 * until the next Poll. Key queries skip Poll and ask Raylib directly, after translating the
 * engine's key code through a table built once. Poll should run once per frame, after the window
 * has updated its view, or presses are missed and positions use an old letterbox.
 */
using System.Numerics;
using Raylib_cs;
using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>
/// Keyboard and mouse through Raylib. The mouse is the pointer, in game pixels (1080 × 1920, top-left origin, y down);
/// a press on the letterbox bars is ignored, and a drag that leaves the view is held at its edge.
/// </summary>
internal sealed class RaylibInput(RaylibWindow window) : IInputBackend
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private readonly PointerTracker _pointer = new();

    public Vector2 PointerPosition => _pointer.Position;
    public bool IsPointerHeld => _pointer.Held;
    public bool WasPointerPressed => _pointer.Pressed;
    public bool WasPointerReleased => _pointer.Released;
    public float WheelDelta { get; private set; }

    /// <summary>
    /// Both mappings are passed because the tracker needs the null over a bar to refuse a new
    /// press, and the clamped point to carry on a drag.
    /// </summary>
    public void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        var inView = window.ToGame(mouse);
        _pointer.Update(inView, window.ToGameClamped(mouse),
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
        // The wheel reads 0 over a bar, even while a drag that began in the view is still held.
        WheelDelta = inView is null ? 0f : Raylib.GetMouseWheelMove();
    }

    /// <summary>
    /// A key without a Raylib counterpart maps to Null and reads as not held.
    /// </summary>
    public bool IsKeyHeld(KeyCode key) => ToRaylib(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k);

    public bool WasKeyPressed(KeyCode key) => ToRaylib(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyPressed(k);

    public bool WasKeyReleased(KeyCode key) => ToRaylib(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyReleased(k);

    /// <summary>Drops a held pointer, e.g. when the window loses focus mid-drag.</summary>
    public void ReleasePointer() => _pointer.Cancel();

    /// <summary>
    /// The unsigned compare covers both ends of the range: -1 becomes 4294967295 and fails like any
    /// code past the table.
    /// </summary>
    private static KeyboardKey ToRaylib(KeyCode key) => (uint)key < (uint)Map.Length ? Map[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildMap()
    {
        // Indexed by KeyCode; entries not assigned below keep the value 0, which is
        // KeyboardKey.Null.
        var map = new KeyboardKey[(int)KeyCode.Count];
        // These loops need both enums to number their keys in the same unbroken order: C is A + 2
        // on either side.
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) map[(int)k] = KeyboardKey.A + (k - KeyCode.A);
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - KeyCode.Alpha0);
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - KeyCode.F1);
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Enter] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.Left] = KeyboardKey.Left;
        map[(int)KeyCode.Right] = KeyboardKey.Right;
        map[(int)KeyCode.Up] = KeyboardKey.Up;
        map[(int)KeyCode.Down] = KeyboardKey.Down;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyCode.Minus] = KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = KeyboardKey.Equal;
        map[(int)KeyCode.Comma] = KeyboardKey.Comma;
        map[(int)KeyCode.Period] = KeyboardKey.Period;
        map[(int)KeyCode.Slash] = KeyboardKey.Slash;
        map[(int)KeyCode.Backquote] = KeyboardKey.Grave;
        return map;
    }
}
