/*
 * Turns a frame's cameras, meshes, shadows, ribbons and sprites into GL work through Raylib and
 * rlgl. Render orders the cameras and opens the target of each, then DrawView sets up the mirrored
 * camera and light and draws opaque meshes, shadows, transparent meshes, ribbons and sprites in
 * that order. Meshes, textures and render targets are uploaded on first use and cached until
 * Dispose. Blend mode, culling, depth mask and rlgl's pending vertices are state shared by the
 * draw methods, so the order of flushes and state changes matters. EnsureCanvas has to run before
 * Render.
 */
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
    /// <summary>
    /// Inside the mirrored 3D view CullFront is the normal state. CullBack is set for the length of
    /// a draw whose world matrix mirrors, and again when DrawView ends.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly SceneShader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly Texture2D _softDot;
    private const int GlFloat = 0x1406;
    /// <summary>
    /// Sixteen floats of matrix, four of colour, one of flash and three of padding, so a stride of
    /// 24 * 4 = 96 bytes. AddRaw writes this layout and DrawBatches describes it to GL; change them
    /// together.
    /// </summary>
    private const int FloatsPerInstance = 24;
    private const int InstanceStride = FloatsPerInstance * sizeof(float);
    /// <summary>
    /// These must equal the layout locations in SceneShader's InstancedVertex. A mat4 takes four
    /// locations, 8 to 11, so colour follows at 12.
    /// </summary>
    private const int ModelLocation = 8;
    private const int ColorLocation = 12;
    private const int FlashLocation = 13;
    // Vertices rlgl's default batch holds before it draws by itself.
    private const int BatchVertexLimit = 8192 * 4;

    /// <summary>
    /// Keyed by reference, so two MeshData objects with equal contents get separate entries. The
    /// arrays are copied once, on first use; later changes to them do not reach the GPU.
    /// </summary>
    private readonly Dictionary<MeshData, (Mesh Mesh, int Id)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly DrawBatcher _batcher = new();
    private readonly System.Diagnostics.Stopwatch _renderWatch = new();
    private DrawStats _stats;
    private uint _instanceVbo;
    /// <summary>
    /// In bytes, not instances; UploadInstances grows it and keeps the larger buffer for later
    /// frames.
    /// </summary>
    private int _instanceCapacity;
    /// <summary>
    /// What rlgl's batch has been given since the last Flush, tracked beside rlgl for the draw call
    /// count. Flush resets the three fields together.
    /// </summary>
    private int _queuedVertices;
    private int _queuedDraws;
    private int _queuedMode = -1;
    /// <summary>
    /// The blend mode last set through SetAdditive, which skips the GL call when nothing changes.
    /// Setting the mode by another route would make this stale.
    /// </summary>
    private bool _additive;
    /// <summary>
    /// Keyed by engine texture id; the version tells TextureFor when the uploaded copy is out of
    /// date.
    /// </summary>
    private readonly Dictionary<int, (Texture2D Tex, int Version)> _textures = [];
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    private readonly List<int> _transparent = [];
    private readonly List<CameraView> _order = [];
    private readonly List<RenderTexture2D> _uncleared = [];
    /// <summary>
    /// True while a render target is bound. Raylib's texture mode does not nest, because ending it
    /// returns to the window's framebuffer, so TargetFor must not open another target then.
    /// </summary>
    private bool _inTarget;
    private readonly TextureLookup _lookup;
    private readonly Comparison<int> _backToFront;
    /// <summary>
    /// Input of CompareBackToFront together with _sortEye. Both mesh paths set the two just before
    /// sorting, because the comparison itself receives bare indices.
    /// </summary>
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
        // Raylib.DrawMesh takes its program from the material, so this puts the scene shader
        // behind the one-by-one path.
        _material.Shader = _shader.Shader;
        // Stands in for a missing texture: white times the tint is the tint, so untextured and
        // textured meshes share one shader.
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
        // The lower render queue wins whatever the distance. Within a queue, squared distances 9
        // and 4 compare as 4 to 9, which is negative, so the farther item comes first; squaring
        // keeps the order and saves the root.
        var q = ma.Material.RenderQueue.CompareTo(mb.Material.RenderQueue);
        if (q != 0) return q;
        var da = Vector3.DistanceSquared(ma.World.Translation, _sortEye);
        var db = Vector3.DistanceSquared(mb.World.Translation, _sortEye);
        return db.CompareTo(da);
    }

    /// <summary>Draws equal meshes instanced and groups additive ribbons; off, every mesh is its own draw as before.</summary>
    public bool Batched { get; set; } = true;

    /// <summary>What the last finished frame cost: GL draw calls counted here, and the time spent in <see cref="Render"/>.</summary>
    public DrawStats LastFrame { get; private set; }

    /// <summary>The host's time to show the last frame (swap included), kept beside the frame's figures.</summary>
    public double LastPresentMs { get; set; }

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
        // Cheap enough to call each frame, as an unchanged size keeps the existing canvas.
        if (_hasCanvas && _canvas.Texture.Width == width && _canvas.Texture.Height == height) return;
        if (_hasCanvas) Raylib.UnloadRenderTexture(_canvas);
        _canvas = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        _hasCanvas = true;
        // The new canvas has no picture yet, so TrySaveScreenshot refuses until the next Render
        // finishes.
        _canvasDrawn = false;
    }

    /// <summary>
    /// Draws the whole frame into render targets and the canvas; showing the canvas in the window
    /// is left to the host. The statistics gather in _stats and reach LastFrame at the end, so
    /// readers see a finished frame.
    /// </summary>
    public void Render(RenderFrame frame)
    {
        _renderWatch.Restart();
        _stats = new DrawStats { Meshes = frame.Meshes.Count, Ribbons = frame.Ribbons.Count, Sprites = frame.Sprites.Count };
        // Targets made while the UI was drawing could not be cleared then; a new target holds whatever memory had.
        foreach (var t in _uncleared)
        {
            Raylib.BeginTextureMode(t);
            Raylib.ClearBackground(RColor.Blank);
            Raylib.EndTextureMode();
        }
        _uncleared.Clear();
        _order.Clear();
        // Sorting a copy leaves the frame's own camera list in its order.
        _order.AddRange(frame.Cameras);
        // Off-screen cameras first so a screen camera's UI can show their picture this frame.
        _order.Sort(static (a, b) =>
        {
            // A camera with a target scores 0 and a screen camera 1, so targets come first; within
            // a group the lower depth is drawn first. Sort is not stable, so cameras of equal
            // depth have no fixed order.
            var ta = a.Target is null ? 1 : 0;
            var tb = b.Target is null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        });
        var screenCleared = false;
        foreach (var view in _order)
        {
            if (view.Target is { } rt)
            {
                // Fetched before the target is opened, while _inTarget is still false, so that a
                // new target can be cleared at once.
                var target = TargetFor(rt);
                Raylib.BeginTextureMode(target);
                _inTarget = true;
                // A target is cleared for each camera drawing to it, to transparent when the
                // camera asks for no background colour.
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
                // The first screen camera clears even without ClearColor, otherwise last frame's
                // picture would show through. A later one without it draws over the earlier
                // picture and its depth, as Raylib clears both together.
                if (!screenCleared || view.ClearColor) Raylib.ClearBackground(ToRaylib(view.Background));
                screenCleared = true;
                DrawView(frame, view);
                Raylib.EndTextureMode();
                _inTarget = false;
            }
        }
        // Opened again for the overlay, and also when the frame had no screen camera, so the UI is
        // drawn in either case.
        Raylib.BeginTextureMode(_canvas);
        _inTarget = true;
        // Frames without a camera (launch, splash) show the window's background, the colour the first screen rises from.
        if (!screenCleared) Raylib.ClearBackground(ToRaylib(Engine.UI.UITheme.Background));
        DrawOverlay?.Invoke();
        Raylib.EndTextureMode();
        _inTarget = false;
        _canvasDrawn = true;
        _stats.RenderMs = _renderWatch.Elapsed.TotalMilliseconds;
        // The swap comes after Render returns, so this is the figure the host stored for an
        // earlier frame.
        _stats.PresentMs = LastPresentMs;
        LastFrame = _stats;
    }

    public bool SaveScreenshot(string path) => TrySaveScreenshot(path) is null;

    /// <summary>Writes the game screen as an image file; null on success, else why it failed.</summary>
    public string? TrySaveScreenshot(string path)
    {
        // EnsureCanvas resets _canvasDrawn, so a resize followed by a screenshot without a Render
        // in between ends here.
        if (!_hasCanvas || !_canvasDrawn) return "no frame was drawn";
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            // A bare file name still gets a folder from GetFullPath; at a file system root
            // GetDirectoryName gives null and there is nothing to create.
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
        // Success needs both Raylib's result and a file on disk. If either is missing, the folder
        // check picks the more helpful of the two messages.
        if (ok && File.Exists(full)) return null;
        return Directory.Exists(full) ? "a folder of that name is in the way" : "the file cannot be written there";
    }

    /// <summary>
    /// Copies a render texture back from the GPU as RGBA bytes, top row first, into LastReadPixels.
    /// Returns false when no target has been made for its id, which happens on first drawing or
    /// sampling. A 64 by 64 target gives 64 * 64 * 4 = 16384 bytes.
    /// </summary>
    public bool ReadPixels(Engine.RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture.Id, out var target)) return false;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        // The copy has to come before UnloadImage, which frees the memory the span points to.
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(image);
        texture.LastReadPixels = bytes;
        return true;
    }

    private void DrawView(RenderFrame frame, CameraView view)
    {
        // The view looks along the camera's +Z with +Y up, both turned by its rotation.
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        // The camera is mirrored in x here and the world by the Scalef below, so draw code can
        // pass unmirrored world positions. Raylib wants the full height of an orthographic view,
        // so a size of 5 becomes 10 units.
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

        if (Batched) DrawMeshesBatched(frame, view);
        else DrawMeshesOneByOne(frame, view);

        DrawRibbons(frame, view, forward);
        // Up cross forward is screen right in this frame: for an unrotated camera, Y cross Z gives
        // X.
        DrawSprites(frame, view, up, Vector3.Cross(up, forward));
        // Pending vertices must go out while the sprites' state still holds. After that the depth
        // mask, which the mesh methods left off, and back-face culling are restored for the UI and
        // the next view.
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws a mesh per call. Opaque meshes go first and write depth; transparent ones are set
    /// aside as indices to be sorted.
    /// </summary>
    private void DrawMeshesOneByOne(RenderFrame frame, CameraView view)
    {
        _transparent.Clear();
        var meshes = frame.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var d = meshes[i];
            if (!InMask(view.CullingMask, d.Layer)) continue;
            if (d.Material.IsTransparent) { _transparent.Add(i); continue; }
            DrawMesh(d);
        }

        // Shadows and transparent meshes still test against opaque depth but do not write it, so
        // they cannot hide one another. The mask stays off through ribbons and sprites until
        // DrawView restores it.
        Rlgl.DisableDepthMask();
        foreach (var s in frame.Shadows)
        {
            if (!InMask(view.CullingMask, s.Layer) || s.Strength <= 0f) continue;
            DrawRaw(PrimitiveMeshes.Get(PrimitiveType.Disc)!, ShadowWorld(s), new EColor(0, 0, 0, s.Strength), null, SceneShader.ModeShadow, 0f);
        }

        _sortMeshes = meshes;
        _sortEye = view.Position;
        _transparent.Sort(_backToFront);
        foreach (var i in _transparent)
        {
            var d = meshes[i];
            var additive = d.Material.Shader == Engine.Material.AdditiveShader;
            if (additive) SetAdditive(true);
            DrawMesh(d);
            if (additive) SetAdditive(false);
        }
    }

    /// <summary>
    /// Opaque meshes grouped by mesh, texture and shading, one instanced draw each; shadows as one; transparent ones
    /// back to front as before, with neighbours of the same kind merged and runs of additive ones (whose sum does not
    /// depend on order) grouped.
    /// </summary>
    private void DrawMeshesBatched(RenderFrame frame, CameraView view)
    {
        // The instanced draws bypass rlgl's batch, so whatever it holds is drawn first to keep the
        // order.
        Flush();
        _batcher.Clear();
        _transparent.Clear();
        var meshes = frame.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var d = meshes[i];
            if (!InMask(view.CullingMask, d.Layer)) continue;
            if (d.Material.IsTransparent) { _transparent.Add(i); continue; }
            // The staging key must be built from the same parts as the one in AddRaw; otherwise
            // sorting would not bring together meshes that share a batch.
            _batcher.Stage(KeyOf(d), i);
        }
        _batcher.SortStaged();
        for (var k = 0; k < _batcher.StagedCount; k++) AddMesh(meshes[_batcher.StagedItem(k)], false);
        _batcher.Barrier();
        // The split between batches that write depth and those that do not: with 7 opaque batches,
        // 0 to 6 are drawn with the mask on and the rest after it is turned off.
        var opaqueBatches = _batcher.Batches.Count;

        var disc = PrimitiveMeshes.Get(PrimitiveType.Disc)!;
        foreach (var s in frame.Shadows)
        {
            if (!InMask(view.CullingMask, s.Layer) || s.Strength <= 0f) continue;
            AddRaw(disc, ShadowWorld(s), new EColor(0, 0, 0, s.Strength), null, SceneShader.ModeShadow, 0f, false);
        }
        _batcher.Barrier();

        _sortMeshes = meshes;
        _sortEye = view.Position;
        _transparent.Sort(_backToFront);
        // The index advances inside the loop, by one for a blended mesh and past the whole run for
        // additive ones. For blended, additive, additive, blended it goes 0, 1, 3, 4.
        for (var t = 0; t < _transparent.Count;)
        {
            var d = meshes[_transparent[t]];
            if (!IsAdditive(d.Material))
            {
                AddMesh(d, false);
                t++;
                continue;
            }
            _batcher.Barrier();
            var end = t;
            while (end < _transparent.Count && IsAdditive(meshes[_transparent[end]].Material))
            {
                _batcher.Stage(KeyOf(meshes[_transparent[end]]), _transparent[end]);
                end++;
            }
            _batcher.SortStaged();
            for (var k = 0; k < _batcher.StagedCount; k++) AddMesh(meshes[_batcher.StagedItem(k)], true);
            _batcher.Barrier();
            t = end;
        }

        // Everything is recorded before this one upload, as the batches point into the shared
        // instance buffer by position.
        UploadInstances();
        DrawBatches(0, opaqueBatches);
        Rlgl.DisableDepthMask();
        DrawBatches(opaqueBatches, _batcher.Batches.Count);
        // The last batch may have been additive; ribbons and sprites expect alpha blending on
        // entry.
        SetAdditive(false);
    }

    private static bool IsAdditive(Engine.Material m) => m.Shader == Engine.Material.AdditiveShader;

    /// <summary>
    /// The disc is scaled to the diameter, so a radius of 1.5 scales x and z by 3, and then moved;
    /// in row-vector order the scale must stand on the left.
    /// </summary>
    private static Matrix4x4 ShadowWorld(in BlobShadowDraw s) =>
        Matrix4x4.CreateScale(s.Radius * 2f, 1f, s.Radius * 2f) * Matrix4x4.CreateTranslation(s.Position);

    /// <summary>
    /// Additive materials shade like unlit ones and differ in blend mode alone, which SetAdditive
    /// handles. A shader name not listed here is drawn lit.
    /// </summary>
    private static int ModeOf(Engine.Material m) => m.Shader switch
    {
        Engine.Material.UnlitShader or Engine.Material.AdditiveShader => SceneShader.ModeUnlit,
        Engine.Material.ShadowShader => SceneShader.ModeShadow,
        _ => SceneShader.ModeLit,
    };

    /// <summary>
    /// What instances must share to go out in one draw: mesh, texture, shading mode, vertical flip
    /// and winding. Tint and flash stay out because they are stored per instance.
    /// </summary>
    private long KeyOf(in MeshDraw d)
    {
        var tex = d.Material.MainTexture;
        return DrawBatcher.Key(MeshEntry(d.Mesh).Id, tex is null ? _white.Id : TextureFor(tex).Id, ModeOf(d.Material),
            tex is not null and not Engine.RenderTexture, Det3(d.World) < 0f);
    }

    private void AddMesh(in MeshDraw d, bool additive)
    {
        var m = d.Material;
        // Diffuse materials get no flash whatever the property holds; DrawMesh keeps the same rule
        // for the unbatched path.
        var flash = m.Shader == Engine.Material.DiffuseShader ? 0f : m.GetFloat(Engine.Material.LuminosityProperty);
        AddRaw(d.Mesh, d.World, m.DrawColor, m.MainTexture, ModeOf(m), flash, additive);
    }

    private void AddRaw(MeshData mesh, in Matrix4x4 world, EColor tint, Engine.Texture? texture, int mode, float flash, bool additive)
    {
        // Image textures are flipped to suit v-up uvs; render targets already have that row order,
        // and plain white needs none.
        var flip = texture is not null and not Engine.RenderTexture;
        var tex = texture is null ? _white.Id : TextureFor(texture).Id;
        var entry = MeshEntry(mesh);
        var key = DrawBatcher.Key(entry.Id, tex, mode, flip, Det3(world) < 0f);
        var dst = _batcher.Add(key, additive, FloatsPerInstance);
        // The world matrix's rows are the column-vector model matrix's columns: stored as is, read as a mat4.
        var c = ToRaylib(tint);
        dst[0] = world.M11; dst[1] = world.M12; dst[2] = world.M13; dst[3] = world.M14;
        dst[4] = world.M21; dst[5] = world.M22; dst[6] = world.M23; dst[7] = world.M24;
        dst[8] = world.M31; dst[9] = world.M32; dst[10] = world.M33; dst[11] = world.M34;
        dst[12] = world.M41; dst[13] = world.M42; dst[14] = world.M43; dst[15] = world.M44;
        // Bytes over 255, as Raylib turns a material colour into its uniform.
        dst[16] = c.R / 255f; dst[17] = c.G / 255f; dst[18] = c.B / 255f; dst[19] = c.A / 255f;
        // Padding, written as zero so that the record's 24 floats are all set.
        dst[20] = flash; dst[21] = 0f; dst[22] = 0f; dst[23] = 0f;
        _batcher.SetMesh(entry.Mesh.VaoId, entry.Mesh.VertexCount);
    }

    /// <summary>
    /// Sends the recorded instances to one vertex buffer, which each view overwrites in turn.
    /// </summary>
    private void UploadInstances()
    {
        var data = _batcher.InstanceData;
        if (data.Length == 0) return;
        var bytes = data.Length * sizeof(float);
        fixed (float* p = data)
        {
            if (_instanceCapacity < bytes)
            {
                if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
                // Growing at least twofold avoids a new buffer for each small increase: a
                // 4800-byte buffer asked for 4896 becomes 9600. The old contents may be dropped
                // because the full data is written right after.
                _instanceCapacity = Math.Max(bytes, _instanceCapacity * 2);
                _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity, true);
            }
            Rlgl.UpdateVertexBuffer(_instanceVbo, p, bytes, 0);
        }
        // The update leaves the buffer bound, and later rlgl calls should not pick it up.
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>
    /// Draws batches from the first index up to but not including the second, one GL call each. It
    /// must run inside the 3D mode of DrawView, where rlgl's current matrices hold the camera and
    /// the mirror.
    /// </summary>
    private void DrawBatches(int from, int to)
    {
        if (from >= to) return;
        // Raylib's matrices are for column vectors, so the product reads from right to left:
        // transform, then view, then projection.
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview() * Rlgl.GetMatrixTransform();
        _shader.SetViewProjection(viewProjection);
        var batches = _batcher.Batches;
        for (var b = from; b < to; b++)
        {
            var batch = batches[b];
            // Comes before the shader and vertex array are bound, because a change flushes rlgl's
            // batch, which binds its own.
            SetAdditive(batch.Additive);
            if (batch.Mirrored) Rlgl.SetCullFace(CullBack);
            _shader.SetInstancedSurface(batch.Mode, batch.FlipV);
            Rlgl.EnableShader(_shader.Instanced.Id);
            // The sampler texture0 is not assigned in this code, so it keeps GLSL's initial value
            // 0 and reads this slot.
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(batch.Texture);
            Rlgl.EnableVertexArray(batch.Vao);
            Rlgl.EnableVertexBuffer(_instanceVbo);
            // Pointing the attributes at the batch's first record selects its instances: First =
            // 10 starts at byte 960.
            var offset = batch.First * InstanceStride;
            for (uint col = 0; col < 4; col++)
            {
                // A mat4 attribute is fed as four vec4 columns of 16 bytes, so column 2 starts 32
                // bytes into the record. The divisor of 1 moves on once per instance instead of
                // once per vertex.
                Rlgl.SetVertexAttribute(ModelLocation + col, 4, GlFloat, false, InstanceStride, offset + (int)col * 16);
                Rlgl.EnableVertexAttribute(ModelLocation + col);
                Rlgl.SetVertexAttributeDivisor(ModelLocation + col, 1);
            }
            // Colour follows the 16 matrix floats, at 16 * 4 = 64 bytes, and flash follows colour
            // at 20 * 4 = 80.
            Rlgl.SetVertexAttribute(ColorLocation, 4, GlFloat, false, InstanceStride, offset + 64);
            Rlgl.EnableVertexAttribute(ColorLocation);
            Rlgl.SetVertexAttributeDivisor(ColorLocation, 1);
            Rlgl.SetVertexAttribute(FlashLocation, 1, GlFloat, false, InstanceStride, offset + 80);
            Rlgl.EnableVertexAttribute(FlashLocation);
            Rlgl.SetVertexAttributeDivisor(FlashLocation, 1);
            Rlgl.DrawVertexArrayInstanced(0, batch.VertexCount, batch.Count);
            _stats.MeshDraws++;
            // The mesh's own array is shared with one-by-one drawing, which has no instance data.
            for (uint loc = ModelLocation; loc <= FlashLocation; loc++) Rlgl.DisableVertexAttribute(loc);
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexArray();
            if (batch.Mirrored) Rlgl.SetCullFace(CullFront);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Draws what rlgl's batch holds, counting its draw calls.</summary>
    private void Flush()
    {
        // One draw per change of primitive mode, plus one each time the vertex limit is filled:
        // 40000 vertices in a single mode count as 1 + 40000 / 32768 = 2. An empty batch counts
        // nothing.
        if (_queuedVertices > 0) _stats.BatchDraws += _queuedDraws + _queuedVertices / BatchVertexLimit;
        _queuedVertices = 0;
        _queuedDraws = 0;
        _queuedMode = -1;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Starts a primitive run and keeps the count: the first run in an empty batch is one draw, and
    /// a later run adds one if its mode differs. Callers add their vertices to _queuedVertices
    /// themselves.
    /// </summary>
    private void BeginQueued(int glMode)
    {
        if (_queuedVertices == 0) _queuedDraws = 1;
        else if (glMode != _queuedMode) _queuedDraws++;
        _queuedMode = glMode;
        Rlgl.Begin(glMode);
    }

    private void SetAdditive(bool additive)
    {
        if (_additive == additive) return;
        // Queued vertices are drawn later with whatever state holds then, so they must go out
        // before the blend mode changes.
        Flush();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        _additive = additive;
        _stats.BlendSwitches++;
    }

    private void DrawMesh(in MeshDraw d)
    {
        var m = d.Material;
        var mode = ModeOf(m);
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
        // The one material is reused, so colour and texture are both written before each draw; a
        // skipped write would show the previous mesh's value.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(tint);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? _white : TextureFor(texture);
        // Raylib wants column-vector matrices; System.Numerics composes row vectors.
        Raylib.DrawMesh(MeshEntry(mesh).Mesh, _material, Matrix4x4.Transpose(world));
        _stats.MeshDraws++;
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Determinant of the upper 3x3 part; below zero means the matrix mirrors. A scale of (-1, 1,
    /// 1) gives -1, while (-1, -1, 1) gives +1, as two mirrors make a half turn. Translation plays
    /// no part.
    /// </summary>
    private static float Det3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    /// <summary>
    /// Turns each ribbon's points into a strip facing the eye, two triangles per segment, with
    /// width and colour running from start to end. A ribbon of fewer than two points has no segment
    /// and is skipped.
    /// </summary>
    private void DrawRibbons(RenderFrame frame, CameraView view, Vector3 forward)
    {
        if (frame.Ribbons.Count == 0) return;
        Flush();
        // A ribbon's winding depends on the way it runs across the screen, so culling would drop
        // some of them.
        Rlgl.DisableBackfaceCulling();
        foreach (var r in frame.Ribbons)
        {
            if (!InMask(view.CullingMask, r.Layer) || r.Count < 2) continue;
            // Batched, the blend mode changes only between an additive ribbon and a blended one, in their order.
            SetAdditive(r.Additive);
            BeginQueued(GlTriangles);
            // Four points make three segments, so 18 vertices.
            _queuedVertices += (r.Count - 1) * 6;
            for (var i = 0; i + 1 < r.Count; i++)
            {
                // Position along the ribbon by point index, not by length: with five points, index
                // 1 is at 0.25. The count is at least 2, so the divisor is not zero.
                var t0 = i / (float)(r.Count - 1);
                var t1 = (i + 1) / (float)(r.Count - 1);
                var p0 = r.Points[i];
                var p1 = r.Points[i + 1];
                var s0 = Side(r.Points, r.Count, i, view, forward) * (Lerp(r.WidthStart, r.WidthEnd, t0) * 0.5f);
                var s1 = Side(r.Points, r.Count, i + 1, view, forward) * (Lerp(r.WidthStart, r.WidthEnd, t1) * 0.5f);
                var c0 = ToRaylib(EColor.Lerp(r.ColorStart, r.ColorEnd, t0));
                var c1 = ToRaylib(EColor.Lerp(r.ColorStart, r.ColorEnd, t1));
                // Both triangles share the diagonal from p0 - s0 to p1 + s1. Neighbouring segments
                // compute the same side vector and width at their common point, so no gap opens.
                Vertex(p0 - s0, c0); Vertex(p0 + s0, c0); Vertex(p1 + s1, c1);
                Vertex(p0 - s0, c0); Vertex(p1 + s1, c1); Vertex(p1 - s1, c1);
            }
            Rlgl.End();
            if (r.Additive && !Batched)
            {
                Flush();
                SetAdditive(false);
            }
        }
        SetAdditive(false);
        // The last vertices must be drawn before culling comes back on.
        Flush();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Unit vector across the ribbon at point i, at right angles to both its direction and the line
    /// to the eye. The direction runs between the two neighbours, clamped at the ends, so point 0
    /// uses points 0 and 1.
    /// </summary>
    private static Vector3 Side(Vector3[] pts, int count, int i, CameraView view, Vector3 forward)
    {
        var a = pts[Math.Max(0, i - 1)];
        var b = pts[Math.Min(count - 1, i + 1)];
        var along = b - a;
        var toEye = view.Orthographic ? -forward : view.Position - pts[i];
        var side = Vector3.Cross(along, toEye);
        var len = side.Length();
        // The cross product vanishes when neighbours coincide or the ribbon points straight at the
        // eye; a fixed axis avoids dividing by zero.
        return len > 1e-6f ? side / len : Vector3.UnitX;
    }

    private void DrawSprites(RenderFrame frame, CameraView view, Vector3 up, Vector3 right)
    {
        if (frame.Sprites.Count == 0) return;
        Flush();
        Rlgl.DisableBackfaceCulling();
        // Blended sprites first, then additive ones, which limits the blend changes to one each
        // way. Within a pass they keep the frame's order; nothing sorts them by distance.
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            SetAdditive(additive);
            // Set after SetAdditive, because drawing rlgl's batch puts its texture back to the
            // default.
            Rlgl.SetTexture(_softDot.Id);
            BeginQueued(GlQuads);
            foreach (var s in frame.Sprites)
            {
                if (s.Additive != additive || !InMask(view.CullingMask, s.Layer)) continue;
                // Half the size, since corners lie on both sides of the centre: size 2 reaches 1
                // unit each way along right and up.
                var h = s.Size * 0.5f;
                var rr = right * h;
                var uu = up * h;
                var c = ToRaylib(s.Color);
                _queuedVertices += 4;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); V(s.Position - rr + uu);
                Rlgl.TexCoord2f(0, 1); V(s.Position - rr - uu);
                Rlgl.TexCoord2f(1, 1); V(s.Position + rr - uu);
                Rlgl.TexCoord2f(1, 0); V(s.Position + rr + uu);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Flush();
        }
        SetAdditive(false);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private (Mesh Mesh, int Id) MeshEntry(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var entry)) return entry;
        // No index buffer is allocated, so positions are drawn in order, three to a triangle.
        // DrawBatches relies on this by drawing a plain vertex count.
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        // The buffers are sized by the number of positions, so a longer normal or uv array makes
        // CopyTo throw.
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.UVs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        Raylib.UploadMesh(ref mesh, false);
        // The count before insertion serves as id: 0, 1, 2 and so on. Entries leave only in
        // Dispose, so ids do not repeat and can be part of the batch key.
        entry = (mesh, _meshes.Count);
        _meshes[data] = entry;
        return entry;
    }

    /// <summary>
    /// Returns the GPU texture of an engine texture, uploading it when its id is new or its version
    /// has changed. Raw pixels take precedence over encoded bytes, and those over a file path; with
    /// no usable source the white texture is returned.
    /// </summary>
    internal Texture2D TextureFor(Engine.Texture texture)
    {
        if (texture is Engine.RenderTexture rt) return TargetFor(rt).Texture;
        if (_textures.TryGetValue(texture.Id, out var entry) && entry.Version == texture.Version) return entry.Tex;
        // On a cache miss the entry is default with id 0, so nothing is released. The shared white
        // texture is excluded because other entries may use it too.
        if (entry.Tex.Id != 0 && entry.Tex.Id != _white.Id) Raylib.UnloadTexture(entry.Tex);
        Texture2D tex = _white;
        if (texture.Pixels is { } px)
        {
            // The image borrows the managed array, pinned until the upload is done, so it must not
            // go to UnloadImage. Pixels are read as width * height * 4 bytes.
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
            // The extension tells Raylib which decoder to use: "a/b.jpg" gives ".jpg", and a
            // missing path or extension falls back to ".png".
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
        // White is stored for a failed source as well, so the load is tried and the warning logged
        // once per version instead of on each draw.
        _textures[texture.Id] = (tex, texture.Version);
        return tex;
    }

    /// <summary>The file of a content path; none for rooted paths, ".." steps or missing files.</summary>
    internal static string? ContentFile(string contentRoot, string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path)) return null;
        // Split on both separators on any platform and compared part by part: "a/../b.png" is
        // refused, while "a..b.png" is an ordinary name.
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return null;
        var file = Path.Combine(contentRoot, path);
        return File.Exists(file) ? file : null;
    }

    /// <summary>
    /// Returns the GPU target of a render texture, made on first use and cached by id. The size is
    /// read at that moment.
    /// </summary>
    private RenderTexture2D TargetFor(Engine.RenderTexture rt)
    {
        if (_targets.TryGetValue(rt.Id, out var target)) return target;
        target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        // With another target open, clearing this one would end the open one, so Render does it at
        // the start of the next frame.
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

    /// <summary>
    /// The layer is reduced to 0..31, so 33 tests the same bit as 1. Mask 5 (bits 0 and 2) includes
    /// layer 2 but not layer 1.
    /// </summary>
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
        foreach (var (m, _) in _meshes.Values) Raylib.UnloadMesh(m);
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        // Entries that fell back to white share one texture, which is released once, further down.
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
        /// <summary>
        /// May upload on the spot. A render texture first met here during the overlay gets its
        /// target at once but is cleared at the start of the next Render.
        /// </summary>
        public Texture2D Get(Engine.Texture texture) => owner.TextureFor(texture);

        /// <summary>Render textures come out upside down; draw them with a negative source height.</summary>
        public static bool IsFlipped(Engine.Texture texture) => texture is Engine.RenderTexture;
    }
}
