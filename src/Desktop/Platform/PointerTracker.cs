using System.Numerics;

namespace Talvoro.Desktop;

/// <summary>
/// The pointer's state from one mouse button: a press counts only inside the game view (the letterbox bars take
/// no input); once pressed, the drag follows the mouse held at the view's edge until the button goes up.
/// </summary>
public sealed class PointerTracker
{
    public Vector2 Position { get; private set; }
    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }

    /// <param name="inView">The mouse in game pixels, or null over a bar.</param>
    /// <param name="clamped">The mouse in game pixels held inside the view.</param>
    /// <param name="wentDown">The button went down since the last update.</param>
    /// <param name="isDown">The button is down now.</param>
    public void Update(Vector2? inView, Vector2 clamped, bool wentDown, bool isDown)
    {
        Pressed = false;
        Released = false;
        if (Held)
        {
            Position = clamped;
            if (!isDown)
            {
                Held = false;
                Released = true;
            }
            return;
        }
        if (inView is not { } p) return;
        Position = p;
        if (wentDown)
        {
            Held = true;
            Pressed = true;
            // A click shorter than a frame still gets its up.
            if (!isDown)
            {
                Held = false;
                Released = true;
            }
        }
    }

    /// <summary>Ends a drag without the button (the window lost focus).</summary>
    public void Cancel()
    {
        if (!Held) return;
        Held = false;
        Released = true;
    }
}
