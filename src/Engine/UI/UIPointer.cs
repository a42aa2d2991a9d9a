using System.Numerics;

namespace Talvoro.Engine.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>One pointer event as handlers see it; positions are screen pixels (y down).</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous drag event (or since the press for the first).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The node that took the press.</summary>
    public UINode? PointerPress { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }
}

public interface IPointerEnter { void OnPointerEnter(PointerEvent e); }
public interface IPointerExit { void OnPointerExit(PointerEvent e); }
public interface IPointerDown { void OnPointerDown(PointerEvent e); }
public interface IPointerUp { void OnPointerUp(PointerEvent e); }
public interface IPointerClick { void OnPointerClick(PointerEvent e); }
public interface IBeginDrag { void OnBeginDrag(PointerEvent e); }
public interface IDrag { void OnDrag(PointerEvent e); }
public interface IEndDrag { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>A handler that can decline the pointer for now (a slider that is not interactable), so the event
/// bubbles on to an ancestor such as the scroll view it sits in.</summary>
public interface IPointerGate { bool TakesPointer { get; } }

/// <summary>The pointer as the host read it this frame.</summary>
public struct PointerState
{
    public Vector2 Position;

    /// <summary>Held state of left, right and middle.</summary>
    public bool LeftHeld, RightHeld, MiddleHeld;

    public float Wheel;

    public readonly bool Held(PointerButton b) => b switch
    {
        PointerButton.Left => LeftHeld,
        PointerButton.Right => RightHeld,
        _ => MiddleHeld,
    };
}
