/*
 * Runs scenes in a headless engine and checks what RenderFacility gathers into a RenderFrame:
 * meshes, shadows, cameras, ribbons and sprites. Some tests install a recording backend and read
 * what the last step handed over, while others call Gather on a frame of their own. The later
 * classes guard memory use: gathering a settled scene must not allocate, and showing or hiding
 * sources built ahead must not grow their slots.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.Render;

public class RenderFacilityTests
{
    /// <summary>Counts what each frame hands to the backend.</summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        public int Frames;
        public int LastMeshes;
        public int LastShadows;
        public int LastCameras;
        /// <summary>
        /// Holds the colours of the latest frame in draw list order. They are copied out during
        /// Render, so the test keeps nothing of the frame itself.
        /// </summary>
        public List<Color> LastColors { get; } = [];

        public void Render(RenderFrame frame)
        {
            Frames++;
            LastMeshes = frame.Meshes.Count;
            LastShadows = frame.Shadows.Count;
            LastCameras = frame.Cameras.Count;
            LastColors.Clear();
            foreach (var m in frame.Meshes) LastColors.Add(m.Material.Color);
        }

        public bool SaveScreenshot(string path) => false;

        public bool ReadPixels(RenderTexture texture) => false;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The backend is installed before any
    /// object exists, so it sees every step the test takes.
    /// </summary>
    private static (HeadlessHost Host, RecordingBackend Backend) Start()
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var backend = new RecordingBackend();
        host.Engine.Get<RenderFacility>().Install(backend, null);
        return (host, backend);
    }

    /// <summary>
    /// Shadows are off unless asked for, which keeps them out of tests that look at meshes and
    /// colours.
    /// </summary>
    private static SceneObject Box(string name, Color color, bool shadow = false) =>
        new SceneObject(name).AddComponent<MeshRenderer>(r => { r.Color = color; r.CastShadow = shadow; }).SceneObject;

    [Fact]
    public void OnlyLiveRenderersAreDrawn()
    {
        var (host, backend) = Start();
        using var _ = host;
        var a = Box("a", Color.Red);
        var b = Box("b", Color.Blue);
        var c = Box("c", Color.Green);
        host.Step();
        Assert.Equal(3, backend.LastMeshes);

        // Three separate ways to stop drawing: an inactive object, a disabled component and a
        // destroyed object. Each must take its mesh out by the next step.
        a.SetActive(false);
        b.GetComponent<MeshRenderer>()!.Enabled = false;
        c.Destroy();
        host.Step();
        Assert.Equal(0, backend.LastMeshes);

        a.SetActive(true);
        host.Step();
        // Only the first box returns, since the second is still disabled and the third is gone.
        // The backend was also called for the empty frame, which makes three frames in all.
        Assert.Equal([Color.Red], backend.LastColors);
        Assert.Equal(3, backend.Frames);
    }

    [Fact]
    public void EachRendererOwnsItsMaterial()
    {
        var (host, backend) = Start();
        using var _ = host;
        var a = Box("a", Color.White).GetComponent<MeshRenderer>()!;
        var b = Box("b", Color.White).GetComponent<MeshRenderer>()!;
        a.Material.SetColor(Material.ColorProperty, Color.Red);
        a.Material.SetFloat(Material.LuminosityProperty, 0.8f);
        host.Step();
        // Both boxes began white, so a shared material would show here as two reds.
        Assert.Equal([Color.Red, Color.White], backend.LastColors);
        Assert.Equal(0f, b.Material.GetFloat(Material.LuminosityProperty));
        Assert.Same(a.Material, a.Materials[0]);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(6f, true)]
    [InlineData(-1f, false)]
    public void BlobShadowsFadeWithHeightAndStayAboveTheFloor(float height, bool visible)
    {
        var (host, _) = Start();
        using var __ = host;
        var o = Box("b", Color.White, shadow: true);
        o.Transform.Position = new Vector3(2, height, 3);
        var frame = new RenderFrame();
        // Gathering straight into a frame needs no step and no backend, so the position just set
        // is what gets read.
        host.Engine.Get<RenderFacility>().Gather(frame);
        var s = Assert.Single(frame.Shadows);
        Assert.Equal(2f, s.Position.X);
        Assert.Equal(3f, s.Position.Z);
        Assert.True(s.Position.Y is > 0f and < 0.05f, "on the floor, just above it");
        // A box below the floor still yields one shadow entry, but with no strength; the entry
        // count alone does not tell whether a shadow shows.
        Assert.Equal(visible, s.Strength > 0f);
        if (!visible) return;

        o.Transform.Position = new Vector3(2, height + 1f, 3);
        var higher = new RenderFrame();
        host.Engine.Get<RenderFacility>().Gather(higher);
        // One unit higher must be weaker, even from height 6 to 7, so the fade has not yet run out
        // at 6.
        Assert.True(higher.Shadows[0].Strength < s.Strength);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneAndNeverAnOffscreenOne()
    {
        var (host, _) = Start();
        using var __ = host;
        var facility = host.Engine.Get<RenderFacility>();
        var preview = new SceneObject("Preview").AddComponent<Camera>(c => c.TargetTexture = new RenderTexture(512, 512));
        // A camera that draws into a texture does not become the main one, even when it is the
        // only camera there is.
        Assert.Null(facility.MainCamera);
        var plain = new SceneObject("Plain").AddComponent<Camera>();
        // With no tagged camera, an untagged one that draws to the screen serves as main; it takes
        // over again below once the tagged one is hidden.
        Assert.Same(plain, facility.MainCamera);
        var tagged = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, facility.MainCamera);
        Assert.Same(tagged, Camera.Main);
        tagged.SceneObject.SetActive(false);
        Assert.Same(plain, facility.MainCamera);
        Assert.Equal(512, preview.PixelWidth);
        Assert.Equal(RenderFacility.DefaultScreenHeight, plain.PixelHeight);
    }

    [Fact]
    public void AnOffscreenCameraConvertsInItsTexturesPixels()
    {
        var (host, _) = Start();
        using var __ = host;
        var cam = new SceneObject("Preview").AddComponent<Camera>(c => c.TargetTexture = new RenderTexture(512, 512));
        cam.Transform.Position = new Vector3(10000, 1, -5);
        var p = cam.WorldToScreenPoint(new Vector3(10000, 1, 0));
        // The point lies 5 units straight ahead, so it lands in the middle of the 512 by 512
        // texture, not of the screen. Standing 10000 units out also shows that precision holds
        // there.
        Assert.Equal(256f, p.X, 3);
        Assert.Equal(256f, p.Y, 3);
        Assert.Equal(5f, p.Z, 4);
    }
}

public class RenderGatherAllocationTests
{
    [Fact]
    public void GatheringASteadySceneAllocatesNothing()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        new SceneObject("sun").AddComponent<Light>();
        for (var i = 0; i < 20; i++)
        {
            var o = new SceneObject("m" + i);
            o.Transform.Position = new System.Numerics.Vector3(i, 0.5f, 0);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveType.Sphere; r.CastShadow = true; });
        }
        var mover = new SceneObject("trail");
        mover.AddComponent<TrailRenderer>();
        new SceneObject("fx").AddComponent<ParticleSystem>(p => { p.Rate = 30; p.MaxParticles = 50; });
        new SceneObject("line").AddComponent<LineRenderer>().SetPositions([System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ]);

        var render = host.Engine.Get<RenderFacility>();
        var frame = new RenderFrame();
        // Warm up first: the trail, the particles and the frame's lists must reach their working
        // size, or their growth would count as allocation below.
        for (var i = 0; i < 120; i++)
        {
            mover.Transform.Position = new System.Numerics.Vector3(MathF.Sin(i * 0.1f) * 3f, 0, i * 0.05f);
            host.Step();
            render.Gather(frame);
        }
        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) render.Gather(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the measured frame was not empty: 20 spheres, some particles, and two ribbons,
        // one from the trail and one from the line.
        Assert.True(frame.Meshes.Count == 20 && frame.Sprites.Count > 0 && frame.Ribbons.Count == 2);
    }
}

public class RenderSourceSlotTests
{
    // Effects and monsters are built hidden ahead of play; showing and hiding them in any pattern then must not
    // grow the render source slots (a growth mid-fight is a large array made at once).
    [Theory]
    [InlineData(300, 3)]
    [InlineData(40, 1)]
    public void Sources_built_ahead_go_live_and_dormant_in_any_churn_without_growing_the_slots(int count, int every)
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var render = host.Engine.Get<RenderFacility>();
        var built = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("fx" + i);
            // Hidden before the renderer is added, so the renderer is never live while the scene
            // is being built.
            o.SetActive(false);
            o.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveType.Sphere);
            built.Add(o);
        }
        // Read after building and before anything is shown, so room for all the sources must
        // already be there.
        int capacity = render.SourceSlotCapacity;
        var random = new Random(5);
        for (var round = 0; round < 50; round++)
        {
            for (var i = 0; i < count; i++)
            {
                // With a step of 3, every third object flips each round and the others flip by
                // chance; with a step of 1, all 40 flip together. The fixed seed makes a failure
                // repeatable.
                if (i % every == 0 || random.Next(2) == 0) built[i].SetActive(!built[i].ActiveSelf);
            }
            host.Step();
        }
        // The fullest case, with all sources live at once, must still fit.
        foreach (var o in built) o.SetActive(true);
        Assert.Equal(capacity, render.SourceSlotCapacity);

        // destroyed ones leave room for as many new ones
        for (var i = 0; i < count / 2; i++) built[i].Destroy();
        // Destruction completes during a step, so the slots are given back here before the new
        // renderers ask for them.
        host.Step();
        for (var i = 0; i < count / 2; i++) new SceneObject("again" + i).AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveType.Sphere);
        Assert.Equal(capacity, render.SourceSlotCapacity);
    }
}
