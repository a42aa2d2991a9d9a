/*
 * Checks the order of work within an engine frame, how time scale affects clocks and waits, and
 * how routines, awaits and hooks behave across frames. Each test registers hooks or starts
 * routines on a headless engine with 0.05 s frames, steps it by hand and compares a list or
 * counter. Starting a routine runs it up to its first yield at once and later steps continue it,
 * so entries ending in 0 appear before a frame has run.
 */
using System.Collections;
using Talvoro.Engine.Framework;
using Talvoro.Engine.Tests.Scene;

namespace Talvoro.Engine.Tests.Core;

public sealed class JournalFacility : Facility
{
    /// <summary>
    /// Null until a test hands in its list; until then Update records nothing.
    /// </summary>
    public List<string>? Journal;
    public override int Priority => FacilityOrder.Entity;
    protected internal override void Update(float elapseSeconds, float realElapseSeconds) => Journal?.Add("framework");
}

public class EngineFrameTests : IDisposable
{
    readonly HeadlessHost m_Host = new(frameSeconds: 0.05f);

    public void Dispose() => m_Host.Dispose();

    Engine E => m_Host.Engine;

    [Fact]
    public void Frame_runs_input_physics_framework_app_behaviours_draw_in_order()
    {
        var journal = new List<string>();
        E.InputHooks.Add(() => journal.Add("input"));
        E.FixedStepHooks.Add(_ => journal.Add("physics"));
        E.Get<JournalFacility>().Journal = journal;
        E.AppHooks.Add((_, _) => journal.Add("app"));
        E.DrawHooks.Add(() => journal.Add("draw"));
        var o = new SceneObject("o");
        o.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        // Drops whatever the set-up recorded, so the comparison covers one frame.
        journal.Clear();
        m_Host.Step();
        // 0.05 s = two fixed steps of 0.02, remainder carried
        Assert.Equal(["input", "physics", "physics", "framework", "app", "b.Start", "b.Update", "b.LateUpdate", "draw"], journal);
        journal.Clear();
        m_Host.Step();
        // 0.06 s gives exactly three steps of 0.02 s, so a lost remainder would show as two.
        Assert.Equal(3, journal.Count(j => j == "physics")); // 0.01 carried + 0.05
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_physics_but_not_real_time()
    {
        var steps = 0;
        E.FixedStepHooks.Add(_ => steps++);
        E.Time.Scale = 0f;
        m_Host.RunFrames(10);
        Assert.Equal(0, steps);
        Assert.Equal(0.0, E.Time.GameTime);
        Assert.Equal(0f, E.Time.GameDelta);
        Assert.Equal(0.5f, E.Time.RealSinceStart, 1e-4f);
        Assert.Equal(10, E.Time.FrameIndex);
        // At double speed a 0.05 s frame brings 0.1 s of game time, which is five fixed steps of
        // 0.02 s. The ten stopped frames must not have built up steps to catch up on.
        E.Time.Scale = 2f;
        m_Host.Step();
        Assert.Equal(0.1f, E.Time.GameDelta, 1e-5f);
        Assert.Equal(5, steps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_waits_on_game_time_stop_when_paused_real_time_ones_do_not(bool real)
    {
        var o = new SceneObject("o");
        var p = o.AddComponent<Marker>();
        var done = false;
        IEnumerator Body()
        {
            yield return real ? new WaitForRealSeconds(0.2f) : new WaitForSeconds(0.2f);
            done = true;
        }
        E.Time.Scale = 0f;
        p.StartRoutine(Body());
        // Half a second of real time, enough for the 0.2 s real wait, while game time stands
        // still.
        m_Host.RunFrames(10);
        Assert.Equal(real, done);
        E.Time.Scale = 1f;
        // 0.25 s of game time, enough to finish the scaled wait.
        m_Host.RunFrames(5);
        Assert.True(done);
    }

    [Fact]
    public void Routine_exception_is_logged_and_the_game_goes_on()
    {
        var o = new SceneObject("o");
        var p = o.AddComponent<Marker>();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        using var log = LogSinks.CaptureThread();
        // The first step runs inside this call and stops at the yield, so the exception comes in a
        // later frame, where the engine catches it and ends the routine.
        var r = p.StartRoutine(Bad());
        m_Host.RunFrames(3);
        Assert.True(r.IsDone);
        Assert.IsType<InvalidOperationException>(r.Error);
        Assert.True(log.Has(LogLevel.Error, "routine broke"));
    }

    [Fact]
    public void Routines_from_Run_keep_their_order_come_back_clean_and_stop_with_their_owner()
    {
        var o = new SceneObject("o");
        var p = o.AddComponent<Marker>();
        var trail = new List<string>();
        // Records name0 on its first step and one more entry per frame; with 0 frames and no wait
        // it ends within the starting call.
        IEnumerator Body(string name, int frames, WaitForSeconds? wait = null)
        {
            trail.Add(name + "0");
            if (wait != null) yield return wait;
            for (var i = 1; i <= frames; i++)
            {
                yield return null;
                trail.Add(name + i);
            }
        }
        // A finished routine between two running ones leaves the others' order as it was.
        p.RunRoutine(Body("a", 2));
        // Ends at once, between a and c.
        p.RunRoutine(Body("b", 0));
        p.StartRoutine(Body("c", 2));
        m_Host.Step();
        Assert.Equal(["a0", "b0", "c0", "a1", "c1"], trail);
        m_Host.Step();
        m_Host.Step();
        Assert.Equal(["a0", "b0", "c0", "a1", "c1", "a2", "c2"], trail);

        // The routine objects handed back carry no wait of their last use: a fresh one runs its first step at once
        // and then waits the seconds it yields, read when yielded.
        trail.Clear();
        var wait = new WaitForSeconds(0.2f);
        p.RunRoutine(Body("d", 1, wait));
        // Changed after the wait was yielded: the running routine must keep its 0.2 s, or d1 would
        // be missing after 0.3 s.
        wait.Seconds = 5f;
        Assert.Equal(["d0"], trail);
        m_Host.RunFrames(6); // 0.3 s
        Assert.Equal(["d0", "d1"], trail);
        Assert.Equal(0, E.Routines.Count);

        // Hiding the owner stops it like a started routine.
        trail.Clear();
        p.RunRoutine(Body("e", 3));
        m_Host.Step();
        o.SetActive(false);
        m_Host.RunFrames(3);
        Assert.Equal(["e0", "e1"], trail);
        using var log = LogSinks.CaptureThread();
        // With the owner hidden, not even the first step may run; an error is logged instead.
        p.RunRoutine(Body("f", 1));
        Assert.DoesNotContain("f0", trail);
        Assert.True(log.Has(LogLevel.Error, "not active"));
    }

    [Fact]
    public void A_restarted_routine_is_the_same_object_and_runs_as_a_new_one_in_the_place_a_new_one_takes()
    {
        var trail = new List<string>();
        IEnumerator Body(string name, int frames)
        {
            trail.Add(name + "0");
            for (var i = 1; i <= frames; i++)
            {
                yield return null;
                trail.Add(name + i);
            }
        }

        var kept = E.Routines.Start(Body("a", 1));
        // still running: left alone, a new one runs beside it
        var beside = E.Routines.Restart(kept, Body("b", 1));
        // Restart returns the routine that runs the new body, so a caller has to keep the returned
        // object and not assume it is the one passed in.
        Assert.NotSame(kept, beside);
        // Body a ends in the first of these frames; the second gives the engine time to let go of
        // the ended routine before it is reused.
        m_Host.Step();
        m_Host.Step();
        Assert.True(kept.IsDone);

        // ended and dropped: the same object runs the new body from its first step, frame by frame
        trail.Clear();
        Assert.Same(kept, E.Routines.Restart(kept, Body("c", 2)));
        Assert.False(kept.IsDone);
        Assert.Equal(["c0"], trail);
        m_Host.Step();
        Assert.Equal(["c0", "c1"], trail);

        // stopped this frame and started again (a form's open then resume): it moves behind the routines started
        // meanwhile, as a new one would be, and its old body is not stepped
        trail.Clear();
        // Body c still has c2 to come, and its absence from the trail below shows that the old
        // body was abandoned.
        kept.Stop();
        E.Routines.Start(Body("d", 1));
        Assert.Same(kept, E.Routines.Restart(kept, Body("e", 1)));
        m_Host.Step();
        Assert.Equal(["d0", "e0", "d1", "e1"], trail);
        m_Host.Step();
        Assert.Equal(0, E.Routines.Count);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_caller_resumes()
    {
        var o = new SceneObject("o");
        var p = o.AddComponent<Marker>();
        var trail = new List<string>();
        IEnumerator Inner()
        {
            trail.Add("inner1");
            yield return null;
            trail.Add("inner2");
        }
        IEnumerator Outer()
        {
            trail.Add("outer1");
            yield return Inner();
            trail.Add("outer2");
        }
        p.StartRoutine(Outer());
        // The inner routine takes its first step in the same call that yields it, without costing
        // a frame.
        Assert.Equal(["outer1", "inner1"], trail);
        m_Host.Step();
        // The outer routine goes on in the frame in which the inner one ends, so nesting adds no
        // delay there either.
        Assert.Equal(["outer1", "inner1", "inner2", "outer2"], trail);
    }

    [Fact]
    public void Await_resumes_on_the_engine_thread_in_a_later_frame()
    {
        // The option keeps the continuation from running inside SetResult, so the test sees when
        // the engine itself resumes the waiter.
        var tcs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int? resumedFrame = null;
        var completedFrame = 0;
        async Task Waiter()
        {
            var v = await tcs.Task;
            // Packs frame and value into one number: frame 4 with the result 7 gives 4007.
            resumedFrame = E.Time.FrameIndex * 1000 + v;
        }
        E.AppHooks.Add((_, _) =>
        {
            if (E.Time.FrameIndex == 1) _ = Waiter();
            if (E.Time.FrameIndex == 3)
            {
                completedFrame = E.Time.FrameIndex;
                tcs.SetResult(7);
            }
        });
        // The result is set during the third frame, and the waiter must not have resumed by its
        // end.
        m_Host.RunFrames(3);
        Assert.Null(resumedFrame);
        m_Host.Step();
        Assert.Equal(4007, resumedFrame);
        Assert.Equal(3, completedFrame);
    }

    [Fact]
    public void Hook_removed_during_its_own_call_runs_no_more()
    {
        var calls = 0;
        Action? hook = null;
        // The lambda refers to its own variable, which is assigned by the time it is called.
        // Removing a hook while the hooks are running must not upset the frame.
        hook = () => { calls++; E.DrawHooks.Remove(hook!); };
        E.DrawHooks.Add(hook);
        m_Host.RunFrames(3);
        Assert.Equal(1, calls);
    }
}
