namespace Talvoro.Engine;

/// <summary>
/// An image the renderer can sample: a file under the content root (<see cref="Path"/>), a loaded image asset, or pixels made in
/// code (<see cref="Pixels"/>, RGBA8, rows top to bottom). The backend uploads it on first use and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public class Texture
{
    private static int s_nextId;

    public Texture(int width, int height)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>A texture read from a content file; its size is known once the backend has loaded it.</summary>
    public Texture(string path) : this(1, 1) => Path = path;

    /// <summary>A texture from a loaded image asset (PNG bytes the backend decodes).</summary>
    public Texture(ImageAsset image) : this(Math.Max(1, image.Width), Math.Max(1, image.Height))
    {
        Path = image.Path;
        Encoded = image.Bytes;
        Name = System.IO.Path.GetFileNameWithoutExtension(image.Path);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Texture> s_byPath = new(StringComparer.Ordinal);

    /// <summary>One shared texture per content path, so renderers naming the same file share one upload.</summary>
    public static Texture FromPath(string path) => s_byPath.GetOrAdd(path, static p => new Texture(p));

    public int Id { get; }
    public string Name { get; set; } = "";
    public string? Path { get; }
    public int Width { get; set; }
    public int Height { get; set; }
    public byte[]? Pixels { get; private set; }

    /// <summary>Encoded file bytes (PNG) when the texture came from a loaded asset.</summary>
    public byte[]? Encoded { get; }
    public int Version { get; private set; }

    /// <summary>Backend's own object for this texture (cached upload); engine code never reads it.</summary>
    public object? NativeHandle { get; set; }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"texture '{Name}': {rgba.Length} bytes for {width}×{height}");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }
}

/// <summary>An off-screen target a camera draws into; UI raw images can show it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24) : base(width, height) => DepthBits = depthBits;

    public int DepthBits { get; }

    /// <summary>Set by the backend when it has drawn into the texture at least once.</summary>
    public bool HasContent { get; set; }

    /// <summary>Filled by the backend's <see cref="IRenderBackend.ReadPixels"/> on request.</summary>
    public byte[]? LastReadPixels { get; set; }
}
