namespace Talvoro.Engine;

/// <summary>Draws what the scene describes. The desktop host plugs in the window's renderer; tests use none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws every camera of the frame into its target; the screen cameras into the game view.</summary>
    void Render(RenderFrame frame);

    /// <summary>Writes the last finished frame of the game view as a PNG file; false when it could not.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Copies a render texture's pixels (RGBA8, top row first) into <see cref="RenderTexture.LastReadPixels"/>.</summary>
    bool ReadPixels(RenderTexture texture);
}

/// <summary>The window the game is shown in, as the engine sees it.</summary>
public interface IWindow
{
    /// <summary>Size of the game view in pixels (the letterboxed portrait area, not the whole window).</summary>
    int Width { get; }
    int Height { get; }
    bool IsFocused { get; }
    bool IsMinimized { get; }
    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }
}
