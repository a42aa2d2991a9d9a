using System.Numerics;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine;

/// <summary>
/// Knows the live cameras, renderers and lights of one engine, the size of the game view, and, when a backend is
/// installed, gathers a <see cref="RenderFrame"/> from them in the engine's draw step and hands it over.
/// Headless runs keep the registry (cameras still convert world and screen points) without drawing.
/// </summary>
public sealed class RenderFacility : Facility
{
    public const int DefaultScreenWidth = 1080;
    public const int DefaultScreenHeight = 1920;

    private readonly List<Camera> _cameras = [];
    // every source is a component, which keeps its own slot: thousands are enabled and disabled a second
    private readonly OrderedSlots<IRenderSource> _sources = new(s => ((Component)s).m_RenderSlot, (s, slot) => ((Component)s).m_RenderSlot = slot);
    private readonly List<Light> _lights = [];
    private Action? _drawHook;

    public IRenderBackend? Backend { get; private set; }
    public IWindow? Window { get; private set; }

    /// <summary>The frame gathered last; reused every frame.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>Game screen size in pixels: the window's game screen, else the same 1080 × 1920 headless.</summary>
    public int ScreenWidth => Window is { Width: > 0 } w ? w.Width : DefaultScreenWidth;
    public int ScreenHeight => Window is { Height: > 0 } w ? w.Height : DefaultScreenHeight;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Plugs a backend in: from now on every frame ends with the scene drawn through it.</summary>
    public void Install(IRenderBackend backend, IWindow? window)
    {
        Backend = backend;
        Window = window;
        if (_drawHook is null)
        {
            _drawHook = Draw;
            Engine.DrawHooks.Add(_drawHook);
        }
    }

    /// <summary>The camera that draws the game: tagged "MainCamera", else the first one drawing to the screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in _cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
                if (fallback is null && c.TargetTexture is null) fallback = c;
            }
            return fallback;
        }
    }

    /// <summary>Gathers and draws one frame; the host may call it itself when it has no engine draw step.</summary>
    public void Draw()
    {
        if (Backend is null) return;
        Gather(Frame);
        Backend.Render(Frame);
    }

    /// <summary>Collects what the live components show into <paramref name="frame"/>.</summary>
    public void Gather(RenderFrame frame)
    {
        frame.Clear();
        foreach (var c in _cameras) frame.Cameras.Add(c.ToView());
        var light = _lights.Count > 0 ? _lights[0] : null;
        if (light is not null)
        {
            frame.LightDirection = Math3D.SafeNormalize(light.Transform.Forward);
            frame.LightColor = light.Color;
            frame.LightIntensity = light.Intensity;
            frame.Ambient = light.Ambient;
        }
        _sources.BeginWalk();
        try
        {
            for (var i = 0; i < _sources.SlotCount; i++) _sources[i]?.Collect(frame);
        }
        finally
        {
            _sources.EndWalk();
        }
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add<TSource>(TSource s) where TSource : Component, IRenderSource => _sources.Add(s);

    // Render sources built so far and not destroyed, live or not. Between compactions the slots run to at most twice
    // the live ones plus 32, so room for that many made when a source is built (a room opening, a pool filling)
    // means enabling them in play never grows the slots.
    int _builtSources;

    internal int SourceSlotCapacity => _sources.Capacity;

    internal void SourceBuilt() => _sources.Reserve(2 * ++_builtSources + 33);

    internal void SourceDestroyed() => _builtSources--;
    internal void Remove<TSource>(TSource s) where TSource : Component, IRenderSource => _sources.Remove(s);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);

    protected internal override void Shutdown()
    {
        if (_drawHook is not null) Engine.DrawHooks.Remove(_drawHook);
        _drawHook = null;
    }
}

/// <summary>A component that adds draws to the frame (renderers, lines, trails, particles).</summary>
public interface IRenderSource
{
    void Collect(RenderFrame frame);
}

/// <summary>Helpers for registering with the render facility from a component's enable and disable.</summary>
internal static class RenderRegistry
{
    public static RenderFacility Of(Component c) => c.Engine.RenderFacility;

    public static Vector3 ShadowPoint(Vector3 p) => new(p.X, 0.02f, p.Z);
}
