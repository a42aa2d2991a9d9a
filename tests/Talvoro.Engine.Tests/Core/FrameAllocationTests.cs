using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Core;

public sealed class Spinner : Component
{
    public float Angle;
    protected internal override void Update() => Angle += Time.GameDelta;
    protected internal override void LateUpdate() => Transform.LocalEuler = new(0f, Angle, 0f);
}

public class FrameAllocationTests
{
    // the per-frame paths must not allocate: a closure or a boxed value here costs every frame of the game
    [Fact]
    public void Idle_frames_allocate_nothing_after_warm_up()
    {
        using var host = new HeadlessHost();
        var e = host.Engine;
        e.Get<EventManager>();
        e.Get<FsmManager>();
        e.Get<ProcedureManager>();
        e.Get<EntityManager>().AddEntityGroup("Monster");
        e.Get<ResourceLoader>();
        e.Get<SceneLoader>();
        e.Get<ConfigManager>();
        e.Get<SoundManager>().AddSoundGroup("Music");
        e.Get<TimerManager>();
        e.Get<TweenManager>();
        for (var i = 0; i < 20; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        e.FixedStepHooks.Add(static _ => { });
        host.RunFrames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(500);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
