using System.Numerics;

namespace Talvoro.Engine.UI;

public enum UIDrawKind
{
    /// <summary>Vertex-coloured triangles (panels, fills, boxes).</summary>
    Triangles,

    /// <summary>Textured triangles; <see cref="UIDrawCommand.Texture"/> names the texture.</summary>
    Textured,

    /// <summary>Glyphs of one font drawn through <see cref="UIDrawCommand.Transform"/>.</summary>
    Glyphs,
}

public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>One glyph; (X, Y) is the top-left of its cell in the run's text space (y down, font pixels).</summary>
public struct UIGlyph
{
    public int Codepoint;
    public float X;
    public float Y;
    public Color Color;
}

public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>Index into <see cref="UIDrawList.Clips"/>, or -1 for no clipping.</summary>
    public int Clip;
    public int Start;
    public int Count;

    /// <summary>Sprite texture or render target; resolved by the backend.</summary>
    public object? Texture;
    public UIFont? Font;
    public float FontSize;

    /// <summary>Text space to screen pixels (glyph runs only).</summary>
    public Matrix3x2 Transform;

    /// <summary>Sorting order of the canvas this came from (diagnostics and tests).</summary>
    public int SortingOrder;

    /// <summary>The node whose widget emitted it.</summary>
    public UINode? Source;
}

/// <summary>
/// What one frame of interface draws, in order, in screen pixels. Buffers are reused between frames.
/// The headless host keeps it for tests; the desktop renders it.
/// </summary>
public sealed class UIDrawList
{
    UIVertex[] m_Vertices = new UIVertex[1024];
    UIGlyph[] m_Glyphs = new UIGlyph[512];
    UIDrawCommand[] m_Commands = new UIDrawCommand[128];
    readonly List<UIRect> m_Clips = [];

    public int VertexCount { get; private set; }
    public int GlyphCount { get; private set; }
    public int CommandCount { get; private set; }

    public ReadOnlySpan<UIVertex> Vertices => m_Vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<UIGlyph> Glyphs => m_Glyphs.AsSpan(0, GlyphCount);
    public ReadOnlySpan<UIDrawCommand> Commands => m_Commands.AsSpan(0, CommandCount);
    public IReadOnlyList<UIRect> Clips => m_Clips;

    internal int CurrentClip { get; set; } = -1;
    internal int CurrentSorting { get; set; }
    internal UINode? CurrentSource { get; set; }

    /// <summary>The vertices written since <paramref name="start"/>, for mesh effects to change in place.</summary>
    internal Span<UIVertex> VerticesFrom(int start) => m_Vertices.AsSpan(start, VertexCount - start);

    public void Clear()
    {
        VertexCount = 0;
        GlyphCount = 0;
        CommandCount = 0;
        m_Clips.Clear();
        CurrentClip = -1;
    }

    internal int AddClip(UIRect r)
    {
        m_Clips.Add(r);
        return m_Clips.Count - 1;
    }

    /// <summary>Adds one triangle; joins the previous command when it comes from the same widget with the same state.</summary>
    public void AddTriangle(UIVertex a, UIVertex b, UIVertex c, object? texture = null)
    {
        var kind = texture is null ? UIDrawKind.Triangles : UIDrawKind.Textured;
        ref var cmd = ref Open(kind, texture);
        EnsureVertices(3);
        m_Vertices[VertexCount++] = a;
        m_Vertices[VertexCount++] = b;
        m_Vertices[VertexCount++] = c;
        cmd.Count += 3;
    }

    public void AddQuad(UIVertex a, UIVertex b, UIVertex c, UIVertex d, object? texture = null)
    {
        AddTriangle(a, b, c, texture);
        AddTriangle(a, c, d, texture);
    }

    /// <summary>Starts a glyph run; glyphs added until the next call of any Add method belong to it.</summary>
    public void BeginGlyphs(UIFont font, float size, Matrix3x2 transform)
    {
        ref var cmd = ref Push(UIDrawKind.Glyphs);
        cmd.Font = font;
        cmd.FontSize = size;
        cmd.Transform = transform;
        cmd.Start = GlyphCount;
    }

    public void AddGlyph(int codepoint, float x, float y, Color color)
    {
        if (CommandCount == 0 || m_Commands[CommandCount - 1].Kind != UIDrawKind.Glyphs)
            throw new InvalidOperationException("AddGlyph without BeginGlyphs.");
        if (GlyphCount == m_Glyphs.Length) Array.Resize(ref m_Glyphs, m_Glyphs.Length * 2);
        m_Glyphs[GlyphCount++] = new UIGlyph { Codepoint = codepoint, X = x, Y = y, Color = color };
        m_Commands[CommandCount - 1].Count++;
    }

    ref UIDrawCommand Open(UIDrawKind kind, object? texture)
    {
        if (CommandCount > 0)
        {
            ref var last = ref m_Commands[CommandCount - 1];
            if (last.Kind == kind && last.Clip == CurrentClip && ReferenceEquals(last.Texture, texture) && last.SortingOrder == CurrentSorting && last.Source == CurrentSource)
                return ref last;
        }
        ref var cmd = ref Push(kind);
        cmd.Texture = texture;
        cmd.Start = VertexCount;
        return ref cmd;
    }

    ref UIDrawCommand Push(UIDrawKind kind)
    {
        if (CommandCount == m_Commands.Length) Array.Resize(ref m_Commands, m_Commands.Length * 2);
        ref var cmd = ref m_Commands[CommandCount++];
        cmd = new UIDrawCommand { Kind = kind, Clip = CurrentClip, SortingOrder = CurrentSorting, Source = CurrentSource };
        return ref cmd;
    }

    void EnsureVertices(int n)
    {
        if (VertexCount + n > m_Vertices.Length) Array.Resize(ref m_Vertices, Math.Max(m_Vertices.Length * 2, VertexCount + n));
    }
}
