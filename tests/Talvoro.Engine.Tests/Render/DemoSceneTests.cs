/*
 * Loads the demo scene from the content folder into a headless engine and checks how it plays and
 * what it hands to the renderer. The first test follows the runner step by step and judges its
 * path from the extremes it reached. The second installs a counting backend, runs some frames,
 * then looks at the cameras and at the counts of the last frame drawn.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Render;

/// <summary>The shipped test scene, run headless: what the desktop "--demo" shows.</summary>
public class DemoSceneTests
{
    private const string Path = "Assets/GameMain/Scenes/DemoScene.json";

    [Fact]
    public void TheRunnerSlidesAlongTheWallWithoutPassingIt()
    {
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = AppContext.BaseDirectory });
        host.Engine.MakeCurrent();
        var scene = Assert.IsType<Template>(host.Engine.Get<ResourceLoader>().LoadNow(Path)).Instantiate(null);
        var runner = scene.Transform.Find("Runner")!;
        // The wall's inner face is taken as 0.25 toward -x from its centre, so moving or resizing
        // the wall in the scene shifts the limits below.
        var wallInner = scene.Transform.Find("WallRight")!.Position.X - 0.25f;

        float minZ = float.MaxValue, maxZ = float.MinValue, maxX = float.MinValue;
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            var p = runner.Position;
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
        }
        // The runner's centre should stop 0.5 short of the face. It may go 0.02 beyond that, and
        // must come within 0.05 of it, so a runner that never touches the wall fails as well.
        Assert.True(maxX <= wallInner - 0.5f + 0.02f, $"the capsule went into the wall: x {maxX}");
        Assert.True(maxX >= wallInner - 0.5f - 0.05f, $"the capsule never reached the wall: x {maxX}");
        Assert.True(maxZ - minZ > 8f, $"the capsule did not slide along the wall: z {minZ}..{maxZ}");
    }

    [Fact]
    public void TheSceneHasItsCamerasLightAndEffects()
    {
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = AppContext.BaseDirectory });
        host.Engine.MakeCurrent();
        var backend = new FrameCounter();
        host.Engine.Get<RenderFacility>().Install(backend, null);
        Assert.IsType<Template>(host.Engine.Get<ResourceLoader>().LoadNow(Path)).Instantiate(null);
        host.RunFrames(30);

        var render = host.Engine.Get<RenderFacility>();
        Assert.Equal("Main Camera", render.MainCamera!.Name);
        var preview = Assert.Single(render.Cameras, c => c.TargetTexture is not null);
        // The mask has a single bit set, so the preview camera draws layer 23 alone.
        Assert.Equal(1 << 23, preview.CullingMask);
        Assert.True(backend.Sprites > 0, "the burst shows particles");
        Assert.True(backend.Ribbons >= 2, "the trail and the line show");
        Assert.True(backend.Shadows >= 4, "lit primitives drop blob shadows");
    }

    private sealed class FrameCounter : IRenderBackend
    {
        public int Sprites;
        public int Ribbons;
        public int Shadows;

        public void Render(RenderFrame frame)
        {
            // Counts are overwritten, not summed, so the test sees what was alive in the latest
            // frame and not a total over all 30.
            Sprites = frame.Sprites.Count;
            Ribbons = frame.Ribbons.Count;
            Shadows = frame.Shadows.Count;
        }

        public bool SaveScreenshot(string path) => false;

        public bool ReadPixels(RenderTexture texture) => false;
    }
}
