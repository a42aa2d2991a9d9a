/*
 * Checks that async code started inside a frame resumes on the thread that runs the engine, in
 * later frames. RunInFrame starts a flow from an app hook, the test steps the host in 0.1 s
 * frames, and the flow records its progress in locals that are read afterwards. A last test checks
 * where a spawned template is placed.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine.Tests.Framework;

namespace Talvoro.Engine.Tests.Core;

public sealed class AwaitableTests : IDisposable
{
    readonly HeadlessHost m_Host = new(frameSeconds: 0.1f);

    public void Dispose() => m_Host.Dispose();

    Engine E => m_Host.Engine;

    // starts an async flow from inside a frame, as game code does
    void RunInFrame(Func<Task> flow)
    {
        // The hook stays registered and is called again in later frames, so this flag keeps the
        // flow from starting twice.
        var started = false;
        E.AppHooks.Add((_, _) =>
        {
            if (started) return;
            started = true;
            // The task is not awaited, so an exception inside the flow shows up as entries missing
            // from what the test expects.
            _ = flow();
        });
    }

    [Fact]
    public void Awaited_waits_and_loads_resume_on_the_engine_thread_in_order()
    {
        var loader = E.Get<ResourceLoader>();
        loader.RegisterAsset("Assets/GameMain/Rooms/a.txt", new TextAsset("a.txt", "A"u8.ToArray()));
        loader.RegisterAsset("Assets/GameMain/Rooms/b.txt", new TextAsset("b.txt", "B"u8.ToArray()));
        var trail = new List<string>();
        // Taken on the test's thread, which also runs the frames below.
        var thread = Environment.CurrentManagedThreadId;
        RunInFrame(async () =>
        {
            var frame = E.Time.FrameIndex;
            await Awaitables.NextFrame(E);
            trail.Add($"next frame +{E.Time.FrameIndex - frame}");
            var a = loader.LoadAssetAsync<TextAsset>("Assets/GameMain/Rooms/a.txt");
            var b = loader.LoadAssetAsync<TextAsset>("Assets/GameMain/Rooms/b.txt");
            trail.Add((await a).Text + (await b).Text);
            try { await loader.LoadAssetAsync<TextAsset>("Assets/GameMain/Rooms/none.txt"); }
            catch (FrameworkException e) { trail.Add(e.Message.Contains("none.txt") ? "missing" : e.Message); }
            var t = E.Time.GameTime;
            await Awaitables.Seconds(E, 0.5f);
            trail.Add($"waited {E.Time.GameTime - t:0.0}");
            trail.Add(Environment.CurrentManagedThreadId == thread ? "main thread" : "other thread");
        });
        // Two seconds in all, which leaves room for the 0.5 s wait as well as the frames spent on
        // the loads.
        m_Host.RunFrames(20);
        Assert.Equal(["next frame +1", "AB", "missing", "waited 0.5", "main thread"], trail);
    }

    [Fact]
    public void Completion_source_never_resumes_inside_SetResult()
    {
        var source = new AwaitableSource<int>();
        // -1 means not resumed yet; the hook compares against it right after SetResult.
        var resumed = -1;
        RunInFrame(async () => resumed = await source.Task);
        m_Host.Step();
        var resumedInside = false;
        E.AppHooks.Add((_, _) =>
        {
            // The step above was frame 1, so the second of the next two frames sets the result.
            // The continuation may run in frame 4 at the latest.
            if (E.Time.FrameIndex != 3) return;
            source.SetResult(42);
            resumedInside = resumed != -1;
        });
        m_Host.RunFrames(2);
        Assert.False(resumedInside);
        m_Host.Step();
        Assert.Equal(42, resumed);
    }

    [Fact]
    public void Spawn_places_a_template_under_a_parent()
    {
        var parent = new SceneObject("room");
        var o = SceneObject.Spawn(new TinyTemplate("door"), parent.Transform, new System.Numerics.Vector3(1, 0, 2));
        Assert.Same(parent.Transform, o.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), o.Transform.LocalPosition);
    }
}
