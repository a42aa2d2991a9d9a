using System.Numerics;
using Raylib_cs;
using Talvoro.Engine;
using EColor = Talvoro.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Talvoro.Desktop;

/// <summary>
/// Draws a <see cref="RenderFrame"/> with Raylib. The scene is in the game's left-handed frame; mirroring x in the
/// view makes +x screen right, and because a mirror turns every triangle's winding around, front faces are culled.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int GlTriangles = 0x0004;
    private const int GlQuads = 0x0007;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly SceneShader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly Texture2D _softDot;
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (Texture2D Tex, int Version)> _textures = [];
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    private readonly List<int> _transparent = [];
    private readonly List<CameraView> _order = [];
    private readonly List<RenderTexture2D> _uncleared = [];
    private bool _inTarget;
    private readonly TextureLookup _lookup;
    private readonly Comparison<int> _backToFront;
    private List<MeshDraw> _sortMeshes = [];
    private Vector3 _sortEye;
    private RenderTexture2D _canvas;
    private bool _hasCanvas;
    private bool _canvasDrawn;
    private string _contentRoot;

    public RaylibRenderer(string contentRoot)
    {
        _contentRoot = contentRoot;
        _shader = new SceneShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(2, 2, RColor.White));
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.3f, RColor.White, new RColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
        _lookup = new TextureLookup(this);
        _backToFront = CompareBackToFront;
    }

    // Transparent things by queue, then farthest first; a cached delegate keeps the frame free of allocations.
    private int CompareBackToFront(int a, int b)
    {
        var ma = _sortMeshes[a];
        var mb = _sortMeshes[b];
        var q = ma.Material.RenderQueue.CompareTo(mb.Material.RenderQueue);
        if (q != 0) return q;
        var da = Vector3.DistanceSquared(ma.World.Translation, _sortEye);
        var db = Vector3.DistanceSquared(mb.World.Translation, _sortEye);
        return db.CompareTo(da);
    }

    /// <summary>The game view's pixels; the host shows it letterboxed and the UI draws into it.</summary>
    public RenderTexture2D Canvas => _canvas;

    /// <summary>Finds the Raylib texture of an engine texture (UI raw images showing a render texture).</summary>
    public TextureLookup Textures => _lookup;

    public string ContentRoot { get => _contentRoot; set => _contentRoot = value; }

    /// <summary>Drawn into the game view after the 3D scene, in view pixels (top-left origin): the UI.</summary>
    public Action? DrawOverlay { get; set; }

    /// <summary>Makes the canvas the game screen's size.</summary>
    public void EnsureCanvas(int width, int height)
    {
        if (_hasCanvas && _canvas.Texture.Width == width && _canvas.Texture.Height == height) return;
        if (_hasCanvas) Raylib.UnloadRenderTexture(_canvas);
        _canvas = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        _hasCanvas = true;
        _canvasDrawn = false;
    }

    public void Render(RenderFrame frame)
    {
        // Targets made while the UI was drawing could not be cleared then; a new target holds whatever memory had.
        foreach (var t in _uncleared)
        {
            Raylib.BeginTextureMode(t);
            Raylib.ClearBackground(RColor.Blank);
            Raylib.EndTextureMode();
        }
        _uncleared.Clear();
        _order.Clear();
        _order.AddRange(frame.Cameras);
        // Off-screen cameras first so a screen camera's UI can show their picture this frame.
        _order.Sort(static (a, b) =>
        {
            var ta = a.Target is null ? 1 : 0;
            var tb = b.Target is null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        });
        var screenCleared = false;
        foreach (var view in _order)
        {
            if (view.Target is { } rt)
            {
                var target = TargetFor(rt);
                Raylib.BeginTextureMode(target);
                _inTarget = true;
                Raylib.ClearBackground(ToRaylib(view.ClearColor ? view.Background : EColor.Clear));
                DrawView(frame, view);
                Raylib.EndTextureMode();
                _inTarget = false;
                rt.HasContent = true;
            }
            else
            {
                Raylib.BeginTextureMode(_canvas);
                _inTarget = true;
                if (!screenCleared || view.ClearColor) Raylib.ClearBackground(ToRaylib(view.Background));
                screenCleared = true;
                DrawView(frame, view);
                Raylib.EndTextureMode();
                _inTarget = false;
            }
        }
        Raylib.BeginTextureMode(_canvas);
        _inTarget = true;
        // Frames without a camera (launch, splash) show the window's background, the colour the first screen rises from.
        if (!screenCleared) Raylib.ClearBackground(ToRaylib(Engine.UI.UITheme.Background));
        DrawOverlay?.Invoke();
        Raylib.EndTextureMode();
        _inTarget = false;
        _canvasDrawn = true;
    }

    public bool SaveScreenshot(string path) => TrySaveScreenshot(path) is null;

    /// <summary>Writes the game screen as an image file; null on success, else why it failed.</summary>
    public string? TrySaveScreenshot(string path)
    {
        if (!_hasCanvas || !_canvasDrawn) return "no frame was drawn";
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"its folder cannot be made ({e.Message})";
        }
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        Raylib.ImageFlipVertical(ref image); // render targets are stored bottom row first
        // Blending leaves the canvas's alpha below one under translucent UI; the window shows it opaque, so does the file.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok && File.Exists(full)) return null;
        return Directory.Exists(full) ? "a folder of that name is in the way" : "the file cannot be written there";
    }

    public bool ReadPixels(Engine.RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture.Id, out var target)) return false;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(image);
        texture.LastReadPixels = bytes;
        return true;
    }

    private void DrawView(RenderFrame frame, CameraView view)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var camera = new Camera3D(
            Mirror(view.Position),
            Mirror(view.Position + forward),
            Mirror(up),
            view.Orthographic ? view.OrthographicSize * 2f : view.FieldOfView,
            view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

        Raylib.BeginMode3D(camera);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(CullFront);
        _shader.SetLight(frame.LightDirection, ToVec3(frame.LightColor) * frame.LightIntensity, ToVec3(frame.Ambient));

        _transparent.Clear();
        var meshes = frame.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var d = meshes[i];
            if (!InMask(view.CullingMask, d.Layer)) continue;
            if (d.Material.IsTransparent) { _transparent.Add(i); continue; }
            DrawMesh(d);
        }

        Rlgl.DisableDepthMask();
        foreach (var s in frame.Shadows)
        {
            if (!InMask(view.CullingMask, s.Layer) || s.Strength <= 0f) continue;
            var world = Matrix4x4.CreateScale(s.Radius * 2f, 1f, s.Radius * 2f) * Matrix4x4.CreateTranslation(s.Position);
            DrawRaw(PrimitiveMeshes.Get(PrimitiveType.Disc)!, world, new EColor(0, 0, 0, s.Strength), null, SceneShader.ModeShadow, 0f);
        }

        _sortMeshes = meshes;
        _sortEye = view.Position;
        _transparent.Sort(_backToFront);
        foreach (var i in _transparent)
        {
            var d = meshes[i];
            var additive = d.Material.Shader == Engine.Material.AdditiveShader;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            DrawMesh(d);
            if (additive) Raylib.EndBlendMode();
        }

        DrawRibbons(frame, view, forward);
        DrawSprites(frame, view, up, Vector3.Cross(up, forward));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void DrawMesh(in MeshDraw d)
    {
        var m = d.Material;
        var mode = m.Shader switch
        {
            Engine.Material.UnlitShader or Engine.Material.AdditiveShader => SceneShader.ModeUnlit,
            Engine.Material.ShadowShader => SceneShader.ModeShadow,
            _ => SceneShader.ModeLit,
        };
        var flash = m.Shader == Engine.Material.DiffuseShader ? 0f : m.GetFloat(Engine.Material.LuminosityProperty);
        DrawRaw(d.Mesh, d.World, m.DrawColor, m.MainTexture, mode, flash);
    }

    private void DrawRaw(MeshData mesh, Matrix4x4 world, EColor tint, Engine.Texture? texture, int mode, float flash)
    {
        // A mirroring scale turns the winding around once more.
        var mirrored = Det3(world) < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        // Mesh uvs have v up (v = 1 at the far/top edge); image files load top row first, render targets bottom row first.
        _shader.SetSurface(mode, flash, texture is not null and not Engine.RenderTexture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(tint);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? _white : TextureFor(texture);
        // Raylib wants column-vector matrices; System.Numerics composes row vectors.
        Raylib.DrawMesh(MeshFor(mesh), _material, Matrix4x4.Transpose(world));
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    private static float Det3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private void DrawRibbons(RenderFrame frame, CameraView view, Vector3 forward)
    {
        if (frame.Ribbons.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var r in frame.Ribbons)
        {
            if (!InMask(view.CullingMask, r.Layer) || r.Count < 2) continue;
            if (r.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.Begin(GlTriangles);
            for (var i = 0; i + 1 < r.Count; i++)
            {
                var t0 = i / (float)(r.Count - 1);
                var t1 = (i + 1) / (float)(r.Count - 1);
                var p0 = r.Points[i];
                var p1 = r.Points[i + 1];
                var s0 = Side(r.Points, r.Count, i, view, forward) * (Lerp(r.WidthStart, r.WidthEnd, t0) * 0.5f);
                var s1 = Side(r.Points, r.Count, i + 1, view, forward) * (Lerp(r.WidthStart, r.WidthEnd, t1) * 0.5f);
                var c0 = ToRaylib(EColor.Lerp(r.ColorStart, r.ColorEnd, t0));
                var c1 = ToRaylib(EColor.Lerp(r.ColorStart, r.ColorEnd, t1));
                Vertex(p0 - s0, c0); Vertex(p0 + s0, c0); Vertex(p1 + s1, c1);
                Vertex(p0 - s0, c0); Vertex(p1 + s1, c1); Vertex(p1 - s1, c1);
            }
            Rlgl.End();
            if (r.Additive) { Rlgl.DrawRenderBatchActive(); Raylib.EndBlendMode(); }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Side(Vector3[] pts, int count, int i, CameraView view, Vector3 forward)
    {
        var a = pts[Math.Max(0, i - 1)];
        var b = pts[Math.Min(count - 1, i + 1)];
        var along = b - a;
        var toEye = view.Orthographic ? -forward : view.Position - pts[i];
        var side = Vector3.Cross(along, toEye);
        var len = side.Length();
        return len > 1e-6f ? side / len : Vector3.UnitX;
    }

    private void DrawSprites(RenderFrame frame, CameraView view, Vector3 up, Vector3 right)
    {
        if (frame.Sprites.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_softDot.Id);
            Rlgl.Begin(GlQuads);
            foreach (var s in frame.Sprites)
            {
                if (s.Additive != additive || !InMask(view.CullingMask, s.Layer)) continue;
                var h = s.Size * 0.5f;
                var rr = right * h;
                var uu = up * h;
                var c = ToRaylib(s.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); V(s.Position - rr + uu);
                Rlgl.TexCoord2f(0, 1); V(s.Position - rr - uu);
                Rlgl.TexCoord2f(1, 1); V(s.Position + rr - uu);
                Rlgl.TexCoord2f(1, 0); V(s.Position + rr + uu);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            if (additive) Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private Mesh MeshFor(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var mesh)) return mesh;
        mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.UVs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        Raylib.UploadMesh(ref mesh, false);
        _meshes[data] = mesh;
        return mesh;
    }

    internal Texture2D TextureFor(Engine.Texture texture)
    {
        if (texture is Engine.RenderTexture rt) return TargetFor(rt).Texture;
        if (_textures.TryGetValue(texture.Id, out var entry) && entry.Version == texture.Version) return entry.Tex;
        if (entry.Tex.Id != 0 && entry.Tex.Id != _white.Id) Raylib.UnloadTexture(entry.Tex);
        Texture2D tex = _white;
        if (texture.Pixels is { } px)
        {
            fixed (byte* p = px)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.Encoded is { } encoded)
        {
            var ext = Path.GetExtension(texture.Path ?? "");
            var image = Raylib.LoadImageFromMemory(ext.Length > 0 ? ext : ".png", encoded);
            if (image.Width > 0)
            {
                tex = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
        }
        else if (texture.Path is { } path)
        {
            if (ContentFile(_contentRoot, path) is { } file)
            {
                var loaded = Raylib.LoadTexture(file);
                if (loaded.Id != 0)
                {
                    tex = loaded;
                    texture.Width = tex.Width;
                    texture.Height = tex.Height;
                }
            }
            else
            {
                EngineLog.Warning("Texture '{0}' is not a file under the content root; drawn plain.", path);
            }
        }
        if (tex.Id == 0) tex = _white;
        if (tex.Id != _white.Id) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[texture.Id] = (tex, texture.Version);
        return tex;
    }

    /// <summary>The file of a content path; none for rooted paths, ".." steps or missing files.</summary>
    internal static string? ContentFile(string contentRoot, string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path)) return null;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return null;
        var file = Path.Combine(contentRoot, path);
        return File.Exists(file) ? file : null;
    }

    private RenderTexture2D TargetFor(Engine.RenderTexture rt)
    {
        if (_targets.TryGetValue(rt.Id, out var target)) return target;
        target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        if (_inTarget) _uncleared.Add(target);
        else
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RColor.Blank);
            Raylib.EndTextureMode();
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[rt.Id] = target;
        return target;
    }

    private static bool InMask(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector3 ToVec3(EColor c) => new(c.R, c.G, c.B);

    internal static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var (tex, _) in _textures.Values) if (tex.Id != _white.Id) Raylib.UnloadTexture(tex);
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        if (_hasCanvas) Raylib.UnloadRenderTexture(_canvas);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_softDot);
        _shader.Dispose();
        _meshes.Clear();
    }

    /// <summary>Lets the UI drawing find the Raylib texture behind an engine texture.</summary>
    internal sealed class TextureLookup(RaylibRenderer owner)
    {
        public Texture2D Get(Engine.Texture texture) => owner.TextureFor(texture);

        /// <summary>Render textures come out upside down; draw them with a negative source height.</summary>
        public static bool IsFlipped(Engine.Texture texture) => texture is Engine.RenderTexture;
    }
}
