using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>
/// Part of a texture with an optional nine-slice border (left, bottom, right, top in texture pixels).
/// A sprite without a texture is a placeholder drawn from the theme.
/// </summary>
public sealed class UISprite
{
    public UISprite(string name, Texture? texture, UIRect rect = default, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect.Width > 0 ? rect : new UIRect(0, 0, texture?.Width ?? 64, texture?.Height ?? 64);
        Border = border;
    }

    public string Name { get; }
    public Texture? Texture { get; }
    public UIRect Rect { get; }
    public Vector4 Border { get; }

    public bool IsPlaceholder => Texture is null;

    Color? m_PlaceholderColor;
    string? m_PlaceholderLabel;

    /// <summary>Placeholder tile colour, hashed from the name so it is the same every run.</summary>
    public Color PlaceholderColor => m_PlaceholderColor ??= UITheme.PlaceholderColor(Name);

    /// <summary>Up to two letters shown on a placeholder tile.</summary>
    public string PlaceholderLabel => m_PlaceholderLabel ??= UITheme.PlaceholderLabel(Name);

    public static UISprite Placeholder(string name) => new(name, null);

    /// <summary>A sprite from whatever an icon load gave: a sprite, a loaded picture or a texture; null otherwise.</summary>
    public static UISprite? FromAsset(object? asset) => asset switch
    {
        UISprite s => s,
        // one sprite and texture per loaded picture: every icon shown again is the same texture, decoded and
        // uploaded once, not a new one per showing
        ImageAsset img => img.Sprite ??= new UISprite(Path.GetFileNameWithoutExtension(img.Path), new Texture(img) { Name = img.Path }),
        Texture t => new UISprite(t.Name, t),
        _ => null,
    };

    /// <summary>Missing pictures below this folder load as placeholder sprites.</summary>
    public const string SpriteFolder = "Assets/GameMain/UI/UISprites/";

    /// <summary>The sprite for an image file (a content path), or a placeholder when the file is absent.</summary>
    public static UISprite FromFile(string contentRoot, string assetPath)
    {
        var full = Path.Combine(contentRoot, assetPath);
        // every build of a layout names the same pictures: one sprite and texture per file, its header read once
        if (s_Files.TryGetValue(full, out var known)) return known;
        if (File.Exists(full) && TryReadPngSize(full, out var w, out var h))
            return s_Files.GetOrAdd(full, new UISprite(Path.GetFileNameWithoutExtension(assetPath), new Texture(assetPath) { Width = w, Height = h, Name = assetPath }));
        return Placeholder(Path.GetFileNameWithoutExtension(assetPath));
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, UISprite> s_Files = new(StringComparer.Ordinal);

    static bool TryReadPngSize(string path, out int w, out int h)
    {
        w = h = 0;
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return false;
        w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return w > 0 && h > 0;
    }
}
