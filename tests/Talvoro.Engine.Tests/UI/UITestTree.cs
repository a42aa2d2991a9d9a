using System.Numerics;
using Talvoro.Engine.UI;

namespace Talvoro.Engine.Tests.UI;

/// <summary>Small trees for interface tests: a 1080x1920 root shown 1:1 on the screen.</summary>
static class UITestTree
{
    public static UIRoot Root() => new() { };

    /// <summary>A node with an image, its rect given by centre (y up, from the root's bottom-left) and size.</summary>
    public static UINode Box(UINode parent, string name, float cx, float cy, float w, float h)
    {
        var n = parent.AddChild(name);
        n.AnchorMin = n.AnchorMax = Vector2.Zero;
        n.AnchoredPosition = new Vector2(cx, cy);
        n.SizeDelta = new Vector2(w, h);
        n.Add<Image>();
        return n;
    }

    /// <summary>Screen point (y down) of a root-space point (y up) on a 1920-high screen.</summary>
    public static Vector2 Screen(float x, float y) => new(x, 1920 - y);

    public static PointerState Down(Vector2 p) => new() { Position = p, LeftHeld = true };

    public static PointerState Up(Vector2 p) => new() { Position = p };
}

/// <summary>Records pointer events it receives, in order.</summary>
sealed class Recorder : UIComponent, IPointerDown, IPointerUp, IPointerClick, IBeginDrag, IDrag, IEndDrag, IPointerEnter, IPointerExit
{
    public readonly List<string> Events = [];
    public readonly List<Vector2> DragDeltas = [];

    public void OnPointerDown(PointerEvent e) => Events.Add("down");
    public void OnPointerUp(PointerEvent e) => Events.Add("up");
    public void OnPointerClick(PointerEvent e) => Events.Add("click");
    public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
    public void OnDrag(PointerEvent e) { Events.Add("drag"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEvent e) => Events.Add("end");
    public void OnPointerEnter(PointerEvent e) => Events.Add("enter");
    public void OnPointerExit(PointerEvent e) => Events.Add("exit");
}

/// <summary>Collects this thread's log lines while alive (tests run in parallel).</summary>
sealed class UILogCapture : IDisposable
{
    readonly LogCapture m_Capture = LogSinks.CaptureThread();

    public IEnumerable<string> Errors => m_Capture.Entries.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => m_Capture.Entries.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose() => m_Capture.Dispose();
}
