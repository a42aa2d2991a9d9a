using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro.Desktop;

/// <summary>
/// Hooks the engine's interface into the scene renderer: after the 3D scene of every frame the form manager's
/// tree is fitted to the game view, laid out, and drawn.
/// </summary>
public static class UiOverlay
{
    /// <summary>Installs the UI drawing on the renderer; returns the UI renderer (dispose it with the window).</summary>
    internal static UiRaylibRenderer Install(RaylibRenderer renderer, Func<Engine.Engine> engineNow)
    {
        var ui = new UiRaylibRenderer(t => renderer.Textures.Get(t));
        renderer.DrawOverlay = () =>
        {
            if (engineNow().Facilities.TryGet<UIManager>() is not { } manager) return;
            var canvas = renderer.Canvas.Texture;
            var root = manager.Root;
            if (root.Viewport.Width != canvas.Width || root.Viewport.Height != canvas.Height)
                root.SetViewport(new UIRect(0, 0, canvas.Width, canvas.Height));
            ui.Draw(manager.BuildDrawList());
        };
        return ui;
    }
}
