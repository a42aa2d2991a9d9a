/*
 * Checks the managers whose work is spread over frames: timers, tweens, web requests, sounds and
 * scenes. The host advances 0.1 s per frame, so RunFrames(10) is one second of engine time however
 * fast the test runs, and expected values follow from counting frames. Each test sets up its work,
 * steps the host and then looks at the state or at the events and calls it recorded. Outside
 * services are replaced by small fakes for web transport and audio, and assets are registered in
 * memory.
 */
using System.Numerics;
using System.Net.Http;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

public sealed class TimeDrivenTests : IDisposable
{
    readonly HeadlessHost m_Host = new(frameSeconds: 0.1f);

    public void Dispose() => m_Host.Dispose();

    Engine E => m_Host.Engine;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Timers_on_game_time_stop_at_scale_zero_real_time_ones_do_not(bool realTime)
    {
        var timers = E.Get<TimerManager>();
        var once = 0;
        var looped = 0;
        // The one-shot is due at 0.25 s and so fires on the third frame; the loop is due at 0.3,
        // 0.6 and 0.9 s, three times in ten frames. On game time the first ten frames add nothing,
        // which leaves 0 and 0 there and 1 and 3 after the next ten. On real time the loop reaches
        // 6.
        timers.Register(0.25f, () => once++, loop: false, realTime);
        var loop = timers.Register(0.3f, () => looped++, loop: true, realTime);
        E.Time.Scale = 0f;
        m_Host.RunFrames(10);
        Assert.Equal(realTime ? 1 : 0, once);
        Assert.Equal(realTime ? 3 : 0, looped);
        E.Time.Scale = 1f;
        m_Host.RunFrames(10);
        Assert.Equal(1, once);
        Assert.Equal(realTime ? 6 : 3, looped);
        Assert.True(timers.Cancel(loop));
        // The id is dead after the first cancel, so a second one reports false.
        Assert.False(timers.Cancel(loop));
        m_Host.RunFrames(5);
        Assert.Equal(realTime ? 6 : 3, looped);
        // The one-shot left by itself after firing and the loop was cancelled, so nothing remains.
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void Timer_registered_or_cancelled_inside_a_callback_is_safe()
    {
        var timers = E.Get<TimerManager>();
        var calls = new List<string>();
        var victim = 0;
        // The lambda captures the variable, not its value, so it sees the id assigned below by the
        // time it fires. Both timers are due in the same frame, and the cancel must still stop the
        // second one although its time has come.
        timers.Register(0.05f, () =>
        {
            calls.Add("first");
            timers.Cancel(victim);
            timers.Register(0f, () => calls.Add("nested"));
        });
        victim = timers.Register(0.05f, () => calls.Add("victim"));
        m_Host.RunFrames(3);
        Assert.Equal(["first", "nested"], calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tweens_on_game_time_stop_at_scale_zero_real_time_ones_do_not(bool ignoreScale)
    {
        var tweens = E.Get<TweenManager>();
        var value = 0f;
        // Linear from 0 to 10 in one second: five frames give 5 if the tween ignores the time
        // scale, and 0 if it stands still with the scale at zero.
        tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale(ignoreScale);
        E.Time.Scale = 0f;
        m_Host.RunFrames(5);
        Assert.Equal(ignoreScale ? 5f : 0f, value, 1e-3f);
        E.Time.Scale = 1f;
        // Twenty frames are enough for both cases to finish, and a finished tween must no longer
        // count as active.
        m_Host.RunFrames(20);
        Assert.Equal(10f, value, 1e-4f);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Sequence_runs_tweens_intervals_and_callbacks_in_order()
    {
        var tweens = E.Get<TweenManager>();
        var o = new SceneObject("o");
        var trail = new List<string>();
        // The parts take 0.2 s each, so the callback comes at 0.4 s and the end at 0.6 s. The
        // first frame is half of the first move, x=0.5. The callback records x=1, which shows that
        // it waited for the move.
        tweens.Sequence()
            .Append(tweens.MoveLocal(o.Transform, new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => trail.Add($"cb at x={o.Transform.LocalPosition.X:0.##}"))
            .Append(tweens.MoveLocal(o.Transform, new Vector3(1, 0, 2), 0.2f))
            .OnComplete(() => trail.Add("done"));
        m_Host.RunFrames(1);
        Assert.Equal(0.5f, o.Transform.LocalPosition.X, 1e-3f);
        m_Host.RunFrames(9);
        Assert.Equal(["cb at x=1", "done"], trail);
        Assert.Equal(new Vector3(1, 0, 2), o.Transform.LocalPosition);
    }

    [Fact]
    public void Spin_loops_forever_unwrapped_and_rewind_restores_the_start()
    {
        var tweens = E.Get<TweenManager>();
        var o = new SceneObject("o");
        tweens.SetCapacity(1000, 200);
        // Continuing from the end makes each loop add to the last one: 0.6 s is one full turn of
        // 90 degrees plus half of the next, 45. Started again from zero, the angle would read 45.
        tweens.RotateLocalBy(o.Transform, new Vector3(0, 90, 0), 0.4f).LoopForever(continueFromEnd: true);
        m_Host.RunFrames(6); // 0.6 s = 135 degrees
        Assert.Equal(135f, o.Transform.LocalEuler.Y, 0.1f);
        // Rewind goes back to the start and also pauses, which the three frames after it confirm.
        // Restart then plays from the start: 0.2 s is half a turn of 90, so 45.
        tweens.Rewind(o.Transform);
        Assert.Equal(0f, Math3D.Angle(Quaternion.Identity, o.Transform.LocalRotation), 0.01f);
        m_Host.RunFrames(3);
        Assert.Equal(0f, Math3D.Angle(Quaternion.Identity, o.Transform.LocalRotation), 0.01f);
        tweens.Restart(o.Transform);
        m_Host.RunFrames(2);
        Assert.Equal(45f, o.Transform.LocalEuler.Y, 0.1f);
    }

    sealed class HangingTransport : IWebTransport
    {
        /// <summary>
        /// The delay ends when the token is cancelled, and the continuation turns that into an
        /// empty result instead of an exception. The time-out error therefore has to come from the
        /// manager.
        /// </summary>
        public Task<byte[]> SendAsync(string uri, HttpContent? body, CancellationToken cancel) =>
            Task.Delay(Timeout.Infinite, cancel).ContinueWith(_ => Array.Empty<byte>(), TaskScheduler.Default);
    }

    sealed class EchoTransport : IWebTransport
    {
        /// <summary>
        /// Sends the request body back as the response, so the test can read how the manager
        /// encoded the form.
        /// </summary>
        public async Task<byte[]> SendAsync(string uri, HttpContent? body, CancellationToken cancel) =>
            body is null ? [] : await body.ReadAsByteArrayAsync(cancel);
    }

    [Fact]
    public void Web_request_times_out_with_a_failure_event_and_succeeds_with_the_response()
    {
        var web = E.Get<WebRequestManager>();
        web.Transport = new HangingTransport();
        web.Timeout = 0.5f;
        var results = new List<string>();
        var events = E.Get<EventManager>();
        events.Subscribe(WebRequestFailureEventArgs.EventId, (_, e) => results.Add("fail:" + ((WebRequestFailureEventArgs)e).ErrorMessage));
        events.Subscribe(WebRequestSuccessEventArgs.EventId, (_, e) => results.Add("ok:" + System.Text.Encoding.UTF8.GetString(((WebRequestSuccessEventArgs)e).GetWebResponseBytes())));
        var id = web.AddWebRequest("http://127.0.0.1:9/check", new Dictionary<string, string> { ["a"] = "1" });
        Assert.True(id > 0);
        // The limit of 0.5 s is about five frames; eight leave room and would also reveal a second
        // failure event for the same request.
        m_Host.RunFrames(8);
        Assert.Single(results);
        Assert.Contains("timed out", results[0]);

        web.Transport = new EchoTransport();
        // The wait below can step up to 1000 frames, which is 100 s of engine time, while little
        // real time passes. A short limit would expire before the pool thread has answered.
        web.Timeout = 1e6f;
        web.AddWebRequest("http://127.0.0.1:9/echo", new Dictionary<string, string> { ["v"] = "x y" });
        // the transfer runs on a pool thread in wall-clock time; give it some
        for (var i = 0; i < 1000 && results.Count < 2; i++)
        {
            Thread.Sleep(2);
            m_Host.Step();
        }
        // Form encoding writes the space as a plus sign.
        Assert.Equal("ok:v=x+y", results[1]);
    }

    [Fact]
    public void Sound_plays_after_load_stops_with_fade_and_follows_group_volume()
    {
        var backend = new RecordingAudio();
        E.Audio = backend;
        var loader = E.Get<ResourceLoader>();
        loader.RegisterAsset("Assets/GameMain/Music/a.mp3", new AudioClip("a.mp3", []));
        var sound = E.Get<SoundManager>();
        sound.AddSoundGroup("Music", 1);
        sound.SetGroupVolume("Music", 0.5f);
        // Volume is the product of group and sound: 0.5 * 0.8 = 0.4. Nothing reaches the backend
        // until the load arrives in the next step.
        var id = sound.PlaySound("Assets/GameMain/Music/a.mp3", "Music", 0, new PlaySoundParams { Loop = true, VolumeInSoundGroup = 0.8f });
        Assert.True(sound.IsLoadingSound(id));
        Assert.Empty(backend.Played);
        m_Host.Step();
        Assert.True(sound.IsPlaying(id));
        Assert.Equal(0.4f, backend.Volume[backend.Played[0]], 1e-4f);
        // Mute sets the voice to volume 0 but does not stop it, so the fade-out that follows still
        // has a running voice to end.
        sound.SetGroupMute("Music", true);
        Assert.Equal(0f, backend.Volume[backend.Played[0]]);
        Assert.True(sound.StopSound(id, 0.3f));
        // The fade lasts three frames; the backend's Stop has to be called by the end of it.
        m_Host.RunFrames(5);
        Assert.False(sound.IsPlaying(id));
        Assert.Contains(backend.Played[0], backend.Stopped);
        Assert.Equal(0, sound.GetSoundGroup("Music")!.PlayingCount);

        // stopped while loading: never reaches the backend
        var id2 = sound.PlaySound("Assets/GameMain/Music/a.mp3", "Music");
        sound.StopSound(id2);
        m_Host.RunFrames(2);
        Assert.Single(backend.Played);
    }

    // Voices are reused: one stopped while loading must not be handed out before its load arrives (the stale load
    // would play the new sound), and a reused one starts like a new one (no fade or volume left from before).
    [Fact]
    public void Reused_voices_start_fresh_and_a_voice_stopped_while_loading_never_plays()
    {
        var backend = new RecordingAudio();
        E.Audio = backend;
        var loader = E.Get<ResourceLoader>();
        loader.RegisterAsset("Assets/GameMain/Sounds/a.ogg", new AudioClip("a.ogg", []));
        loader.RegisterAsset("Assets/GameMain/Sounds/b.ogg", new AudioClip("b.ogg", []));
        var sound = E.Get<SoundManager>();
        sound.AddSoundGroup("Sound", 4);
        // A half-volume sound with a one-second fade-in leaves the voice in a state that would be
        // heard if it leaked into the next sound. Right after the start its volume is still 0.
        var faded = sound.PlaySound("Assets/GameMain/Sounds/a.ogg", "Sound", 0, new PlaySoundParams { VolumeInSoundGroup = 0.5f, FadeInSeconds = 1f });
        m_Host.Step();
        Assert.Equal(0f, backend.Volume[backend.Played[0]]);
        sound.StopSound(faded);

        var stopped = sound.PlaySound("Assets/GameMain/Sounds/a.ogg", "Sound");
        sound.StopSound(stopped);
        var next = sound.PlaySound("Assets/GameMain/Sounds/b.ogg", "Sound", 0, new PlaySoundParams { VolumeInSoundGroup = 1f });
        var last = sound.PlaySound("Assets/GameMain/Sounds/b.ogg", "Sound");
        m_Host.RunFrames(2);
        // The three are the faded sound and the two b sounds; the one stopped while loading never
        // got a voice in the backend.
        Assert.Equal(3, backend.Played.Count);
        Assert.True(sound.IsPlaying(next) && sound.IsPlaying(last));
        Assert.False(sound.IsPlaying(stopped) || sound.IsLoadingSound(stopped));
        // Full volume from the first moment: neither the old 0.5 nor a running fade-in may remain.
        Assert.Equal(1f, backend.Volume[backend.Played[1]]);
        Assert.Equal(1f, backend.Volume[backend.Played[2]]);
        Assert.Equal(2, sound.GetSoundGroup("Sound")!.PlayingCount);
    }

    /// <summary>
    /// Records calls instead of making sound. Voices are numbered from 1 and are never reused, so
    /// Played lists them in starting order and Volume holds the latest value for each. A voice
    /// counts as playing until Stop is called, so no sound ends by itself in these tests.
    /// </summary>
    sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<int> Played = [];
        public readonly List<int> Stopped = [];
        public readonly Dictionary<int, float> Volume = [];
        int m_Next;

        public int Play(AudioClip clip, in VoiceParams parameters)
        {
            var v = ++m_Next;
            Played.Add(v);
            Volume[v] = parameters.Volume;
            return v;
        }

        public void Stop(int voice) => Stopped.Add(voice);
        public void SetVolume(int voice, float volume) => Volume[voice] = volume;
        public void SetPitch(int voice, float pitch) { }
        public void SetPosition(int voice, Vector3 position) { }
        public bool IsPlaying(int voice) => !Stopped.Contains(voice);
        public void Update() { }
        public void SetListener(Vector3 position, Vector3 forward) { }
    }

    [Fact]
    public void Scene_loads_as_a_root_reports_progress_and_unloads()
    {
        // The template names its root "Scene", which is the name looked up in the object tree
        // below.
        E.Get<ResourceLoader>().RegisterAsset("Assets/GameMain/Scenes/Main.json", new TinyTemplate("Scene"));
        var scenes = E.Get<SceneLoader>();
        var seen = new List<string>();
        var events = E.Get<EventManager>();
        events.Subscribe(LoadSceneSuccessEventArgs.EventId, (_, e) => seen.Add("ok " + ((LoadSceneSuccessEventArgs)e).SceneAssetName));
        events.Subscribe(LoadSceneUpdateEventArgs.EventId, (_, e) => seen.Add($"progress {((LoadSceneUpdateEventArgs)e).Progress}"));
        events.Subscribe(LoadSceneFailureEventArgs.EventId, (_, e) => seen.Add("fail " + ((LoadSceneFailureEventArgs)e).ErrorMessage));
        scenes.LoadScene("Assets/GameMain/Scenes/Main.json");
        // This name is not registered and has to fail without disturbing the load queued before
        // it.
        scenes.LoadScene("Assets/GameMain/Scenes/Nope.json");
        m_Host.RunFrames(3);
        Assert.Equal(["Assets/GameMain/Scenes/Main.json"], scenes.GetLoadedSceneAssetNames());
        Assert.NotNull(E.Scene.FindByName("Scene"));
        Assert.Contains("ok Assets/GameMain/Scenes/Main.json", seen);
        Assert.Contains("progress 1", seen);
        Assert.Contains(seen, s => s.StartsWith("fail ") && s.Contains("Nope.json"));
        scenes.UnloadScene("Assets/GameMain/Scenes/Main.json");
        m_Host.Step();
        Assert.Null(E.Scene.FindByName("Scene"));
        Assert.Empty(scenes.GetLoadedSceneAssetNames());
    }
}

/// <summary>
/// Covers how tweens loop, end early, belong to a target and get reused. Again a frame is 0.1 s,
/// and a killed tween stays in the frame list until the next update, so several tests step once
/// before they count or renew.
/// </summary>
public sealed class TweenLoopTests : IDisposable
{
    readonly HeadlessHost m_Host = new(frameSeconds: 0.1f);

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(LoopType.Restart, 3, 5f)]     // 0.5 s into the second loop: halfway again
    [InlineData(LoopType.Yoyo, 3, 5f)]        // the second loop runs back
    [InlineData(LoopType.Incremental, 3, 15f)] // the second loop starts from 10
    [InlineData(LoopType.Yoyo, 2, 5f)]
    public void Loops_follow_their_type(LoopType type, int loops, float expectedAt15)
    {
        var tweens = m_Host.Engine.Get<TweenManager>();
        var value = 0f;
        var completed = 0;
        tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        // 1.5 s is the middle of the second loop. Restart runs 0 to 10 again and gives 5, Yoyo
        // runs 10 back to 0 and gives 5, Incremental runs 10 to 20 and gives 15.
        m_Host.RunFrames(15);
        Assert.Equal(expectedAt15, value, 1e-3f);
        // Brings the total to 4.5 s, past the longest case of three loops. The completion must
        // come once for the whole tween, not once per loop.
        m_Host.RunFrames(30);
        Assert.Equal(1, completed);
        // With three loops Incremental ends at 30 and Yoyo at 10; with two, Yoyo ends back at 0.
        var end = type switch
        {
            LoopType.Incremental => 10f * loops,
            LoopType.Yoyo => loops % 2 == 1 ? 10f : 0f,
            _ => 10f,
        };
        Assert.Equal(end, value, 1e-3f);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_delay_holds_the_start()
    {
        var tweens = m_Host.Engine.Get<TweenManager>();
        var value = 1f;
        var t = tweens.To(() => value, v => value = v, 3f, 1f).SetDelay(0.5f);
        // 0.4 s is still inside the delay, so the value has not moved from 1. Completing from
        // there must skip both the delay and the run and write 3 at once.
        m_Host.RunFrames(4);
        Assert.Equal(1f, value);
        t.Kill(complete: true);
        Assert.Equal(3f, value);
        m_Host.Step();
        Assert.Equal(0, tweens.ActiveCount);
    }
    // A target's tweens are those it had when the call came: a completion that kills another target's tweens or starts
    // a new one for the same target leaves the call's own list alone, and calls again later find theirs anew.
    [Fact]
    public void Kill_by_target_takes_the_tweens_it_had_and_completions_may_kill_again()
    {
        var tweens = m_Host.Engine.Get<TweenManager>();
        object a = new(), b = new();
        float a1 = 0, a2 = 0, b1 = 0, late = 0;
        tweens.To(() => b1, v => b1 = v, 5f, 1f, b);
        // This completion runs while Kill(a) is still working through its tweens. It kills the
        // tween of b and adds a new one for a; the second tween of a must still be reached after
        // that.
        tweens.To(() => a1, v => a1 = v, 1f, 1f, a).OnComplete(() =>
        {
            Assert.Equal(1, tweens.Kill(b, complete: true));
            tweens.To(() => late, v => late = v, 7f, 1f, a);
        });
        tweens.To(() => a2, v => a2 = v, 2f, 1f, a);
        // Counts the two tweens a had at the call; the one added by the completion is left running
        // at 0.
        Assert.Equal(2, tweens.Kill(a, complete: true));
        Assert.Equal((1f, 2f, 5f, 0f), (a1, a2, b1, late));
        m_Host.Step(); // killed tweens leave at the next update
        // The tween of b was already killed inside the completion, so none is left to count, while
        // a has just the late one.
        Assert.Equal(0, tweens.Kill(b));
        Assert.Equal(1, tweens.Complete(a));
        Assert.Equal(7f, late);
    }

    // A renewed tween plays frame by frame like a new one with the same getter and setter, whatever the old one was set to.
    [Fact]
    public void A_renewed_tween_plays_exactly_like_a_new_one()
    {
        var tweens = m_Host.Engine.Get<TweenManager>();
        var kept = 0f;
        var fresh = 0f;
        var oldCalls = 0;
        var t = tweens.To(() => kept, v => kept = v, 10f, 0.3f);
        // Sets everything that could leak into the renewed tween. It takes 0.2 s of delay plus two
        // loops of 0.3 s, 0.8 s together, so the twelve frames below finish it, with one start and
        // one complete call.
        t.SetDelay(0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetIgnoreTimeScale().OnStart(() => oldCalls++).OnComplete(() => oldCalls++);
        // A tween that is still running cannot be renewed.
        Assert.False(tweens.TryRenew(t, 4f, 0.5f));
        m_Host.RunFrames(12);
        Assert.Equal(2, oldCalls);
        Assert.True(t.IsKilled);

        // Both start from the same value, since the getter supplies the start; the yoyo had left
        // the first one at 0.
        kept = fresh = 1.5f;
        var keptDone = new List<int>();
        var freshDone = new List<int>();
        // Both completion lambdas read this variable when they run, so the lists hold the frame in
        // which each tween ended.
        var frame = 0;
        Assert.True(tweens.TryRenew(t, 4f, 0.5f, "bar"));
        t.OnComplete(() => keptDone.Add(frame));
        tweens.To(() => fresh, v => fresh = v, 4f, 0.5f, "bar").OnComplete(() => freshDone.Add(frame));
        Assert.Equal("bar", t.Target);
        Assert.False(tweens.TryRenew(t, 9f, 1f));
        for (frame = 1; frame <= 8; frame++)
        {
            m_Host.Step();
            // Compared without tolerance: the two must compute the very same floats, with the
            // default ease and no delay.
            Assert.Equal(fresh, kept);
        }
        Assert.Equal(4f, kept);
        // The callbacks of the first run must be gone after the renewal, so the count stays at 2.
        Assert.Equal(2, oldCalls);
        Assert.Equal(freshDone, keptDone);
        Assert.Single(keptDone);

        // killed from outside, it waits to leave the frame list before it can run again
        Assert.True(tweens.TryRenew(t, 0f, 0.5f));
        t.Kill();
        Assert.False(tweens.TryRenew(t, 0f, 0.5f));
        m_Host.Step();
        Assert.True(tweens.TryRenew(t, 0f, 0.5f));
    }
}
