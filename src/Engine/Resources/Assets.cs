namespace Talvoro.Engine;

/// <summary>A loaded asset that can spawn scene objects (model, effect, form and scene templates).</summary>
public interface IInstantiableAsset
{
    /// <summary>Builds a new copy under <paramref name="parent"/> (a scene root when null) and returns its root.</summary>
    SceneObject Instantiate(Transform? parent);
}

/// <summary>Turns the bytes of one asset file into the object handed to load callbacks. Throw to fail the load;
/// the exception message becomes the failure message.</summary>
public interface IAssetParser
{
    object Parse(string assetPath, byte[] bytes);
}

/// <summary>An asset parser from a delegate.</summary>
public sealed class DelegateAssetParser(Func<string, byte[], object> parse) : IAssetParser
{
    public object Parse(string assetPath, byte[] bytes) => parse(assetPath, bytes);
}

/// <summary>Text or binary content (tables, configs, dictionaries, room files, unparsed JSON).</summary>
public sealed class TextAsset(string path, byte[] bytes)
{
    string? m_Text;

    public string Path { get; } = path;
    public byte[] Bytes { get; } = bytes;

    /// <summary>UTF-8 text without a byte-order mark.</summary>
    public string Text => m_Text ??= DecodeUtf8(Bytes);

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    internal static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    public override string ToString() => Text;
}

/// <summary>An encoded image (PNG); the render backend decodes it. Width and height are read from the header.</summary>
public sealed class ImageAsset
{
    public ImageAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
        // PNG: 8-byte signature, IHDR length+type, then big-endian width and height
        if (bytes.Length >= 24 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G')
        {
            Width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
            Height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        }
    }

    public string Path { get; }
    public byte[] Bytes { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Backend-owned decoded texture.</summary>
    public object? BackendData { get; set; }

    /// <summary>The interface sprite made from this picture, kept so that every showing shares one texture.</summary>
    internal UI.UISprite? Sprite { get; set; }
}

/// <summary>A font file (ttf/otf); the UI layer builds its atlas from it.</summary>
public sealed class FontAsset(string path, byte[] bytes)
{
    public string Path { get; } = path;
    public byte[] Bytes { get; } = bytes;
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>UI-owned atlas or backend font.</summary>
    public object? BackendData { get; set; }
}
