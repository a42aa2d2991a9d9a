using System.Numerics;
using Raylib_cs;
using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>
/// The portrait window. The game always sees a screen of 1080 × 1920 pixels, drawn off-screen and shown scaled
/// into the largest 9:16 rectangle of the window; the letterbox bars are not part of the game.
/// </summary>
internal sealed class RaylibWindow : IWindow, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int GameWidth = 1080;
    public const int GameHeight = 1920;
    public const float Aspect = GameWidth / (float)GameHeight;

    public RaylibWindow(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: the window library would otherwise stop inside its event wait while minimised, where neither
        // the pause (which saves) nor a request to end could be handled; the host holds the game still instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, title);
        IsOpen = Raylib.IsWindowReady();
        if (!IsOpen) return;
        // Escape must not shut the window; nothing in the game answers it yet.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(180, 320);
    }

    public bool IsOpen { get; }

    /// <summary>The game view inside the window, in window pixels.</summary>
    public Rectangle View { get; private set; }

    public int Width => GameWidth;
    public int Height => GameHeight;
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Recomputes the letterbox from the current window size.</summary>
    public void UpdateView()
    {
        View = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Aspect) is var (x, y, w, h)
            ? new Rectangle(x, y, w, h)
            : default;
    }

    /// <summary>Maps a window pixel to a game pixel (origin top-left); null over the bars.</summary>
    public Vector2? ToGame(Vector2 windowPixel) =>
        Letterbox.ToGame(windowPixel, View.X, View.Y, View.Width, View.Height, GameWidth, GameHeight);

    public Vector2 ToGameClamped(Vector2 windowPixel) =>
        Letterbox.ToGameClamped(windowPixel, View.X, View.Y, View.Width, View.Height, GameWidth, GameHeight);

    /// <summary>Shows the finished game view in the window with black bars around it.</summary>
    public void Present(RenderTexture2D canvas, bool draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (draw)
        {
            var src = new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height);
            // The canvas is the whole picture: copied as it is, its alpha (lowered by translucent UI) must not darken it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(canvas.Texture, src, View, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (IsOpen) Raylib.CloseWindow();
    }
}
