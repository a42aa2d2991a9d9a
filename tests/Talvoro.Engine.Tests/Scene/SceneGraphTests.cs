/*
 * Drives the scene graph through a headless host and checks the order of lifecycle calls, names
 * and searches, transforms, layers, deferred destruction and routines. Small components write each
 * call into a journal, which the tests compare with the order they expect. Adding components and
 * switching objects on or off acts at once, while Start, the updates and destruction happen inside
 * a step, so many tests look both before and after one. The largest test predicts the update order
 * with a model of its own, which must change in step with the real graph.
 */
using System.Numerics;

namespace Talvoro.Engine.Tests.Scene;

/// <summary>Records lifecycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Each probe starts with its own list; tests swap in a shared one in the AddComponent
    /// callback, which runs before Awake, so no call is missed.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "p";
    /// <summary>
    /// The hooks run after the call has been written down, so an entry stays in the journal even
    /// when the hook throws.
    /// </summary>
    public Action<Probe>? OnUpdateDo;
    public Action<Probe>? OnStartDo;
    public Action<Probe>? OnDisableDo;

    protected internal override void Awake() => Journal.Add(Label + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");
    protected internal override void Start() { Journal.Add(Label + ".Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Journal.Add(Label + ".Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");
    protected internal override void OnDisable() { Journal.Add(Label + ".OnDisable"); OnDisableDo?.Invoke(this); }
    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}

public sealed class Marker : Component;

/// <summary>Components with only an Update, only a LateUpdate, or both, logging into one shared journal.</summary>
public class Ticker : Component
{
    public List<(int Id, bool Late)>? Journal;
    public int Id;
    public Action<Ticker>? Then;
    /// <summary>Game seconds to sleep after an update (none when null).</summary>
    public Func<Ticker, double?>? Nap;
    protected void Log(bool late)
    {
        Journal?.Add((Id, late));
        // A late update is only logged; the hook and the nap belong to Update, so they do nothing
        // for a component that has a LateUpdate alone.
        if (late) return;
        Then?.Invoke(this);
        // The wake time is absolute game time. Sleeping holds back Update only: a component with
        // both still gets its LateUpdate.
        if (Nap?.Invoke(this) is { } nap) SceneObject.Graph.SleepUpdate(this, Time.GameTime + nap);
    }
}

public sealed class UpdateTicker : Ticker
{
    protected internal override void Update() => Log(false);
}

public sealed class LateTicker : Ticker
{
    protected internal override void LateUpdate() => Log(true);
}

public sealed class BothTicker : Ticker
{
    protected internal override void Update() => Log(false);
    protected internal override void LateUpdate() => Log(true);
}

public class SceneGraphTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own engine and scene.
    /// </summary>
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData("[Entity ", 42, "]", null, "[Entity 42]")]
    [InlineData("[Entity ", -7, "]", null, "[Entity -7]")]
    [InlineData("shot", 0, "", null, "shot0")]
    [InlineData("[Entity ", 42, "]", "renamed", "renamed")]
    public void A_numbered_name_reads_as_written_out_and_finds_the_object(string prefix, int number, string suffix, string? thenSet, string expected)
    {
        var o = new SceneObject("before");
        o.SetNumberedName(prefix, number, suffix);
        if (thenSet != null)
        {
            o.Name = thenSet;
        }

        // The search comes before the first read of Name, so it has to work on a number not yet
        // turned into text.
        Assert.Same(o, m_Host.Engine.Scene.FindByName(expected));
        Assert.Equal(expected, o.Name);
        // Reading twice must give the same string instance, so the text is made once and then
        // kept.
        Assert.Same(o.Name, o.Name);
        Assert.Null(m_Host.Engine.Scene.FindByName("before"));
    }

    [Fact]
    public void Lifecycle_runs_in_order_across_frames()
    {
        var journal = new List<string>();
        var o = new SceneObject("a");
        o.AddComponent<Probe>(p => p.Journal = journal);
        // Awake and OnEnable run inside AddComponent; Start waits for the step.
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        m_Host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal);
        journal.Clear();
        o.SetActive(false);
        m_Host.Step();
        o.SetActive(true);
        m_Host.Step();
        // The step taken while hidden adds nothing, and Start does not run a second time after the
        // object is shown again.
        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate"], journal);
        journal.Clear();
        o.Destroy();
        Assert.Empty(journal);
        m_Host.Step();
        // Destroy takes effect at the end of the step, so the object still gets one last update
        // and late update before its closing calls.
        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], journal);
        Assert.True(o.IsDestroyed);
        Assert.DoesNotContain(o, m_Host.Engine.Scene.Roots);
    }

    [Fact]
    public void Awake_waits_for_first_activation_and_fields_set_before_it()
    {
        var journal = new List<string>();
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var child = new SceneObject("child", holder.Transform);
        // The child is active itself but its holder is not, so even Awake is held back until the
        // holder is shown.
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "c"; });
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        holder.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], journal);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame_and_removal_mid_loop_is_safe()
    {
        var journal = new List<string>();
        var o = new SceneObject("a");
        Probe? late = null;
        var b = o.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        o.AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Label = "a";
            p.OnUpdateDo = self =>
            {
                // Runs once. It adds a probe and disables an earlier one while the update pass is
                // still walking the list.
                if (late is null)
                {
                    late = self.SceneObject.AddComponent<Probe>(q => { q.Journal = journal; q.Label = "n"; });
                    b.Enabled = false;
                }
            };
        });
        m_Host.Step();
        Assert.DoesNotContain("n.Start", journal);
        Assert.DoesNotContain("n.Update", journal);
        journal.Clear();
        m_Host.Step();
        // The new probe starts before the pass and then updates after the older one; the disabled
        // probe is missing altogether.
        Assert.Equal(["n.Start", "a.Update", "n.Update", "a.LateUpdate", "n.LateUpdate"], journal);
    }

    // The passes keep the order they had with one list walked for both: holes left by removals during a pass, the
    // last one taking a freed slot otherwise. A model of that one list must predict every call.
    // With sleepers, an update sleeping until a game time (or for at most the longest sleep in passes) is passed by
    // where it stands in the order, through the same toggles and the holes and compaction they make.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Update_and_late_update_order_matches_the_one_list_model_through_toggles(int seed, bool sleepers)
    {
        var random = new Random(seed);
        // A sleeper is due when either its wake time or its wake pass is reached. Minus infinity
        // as the time means awake, whatever the pass.
        var wakeAt = new double[40];
        var wakePass = new int[40];
        Array.Fill(wakeAt, double.NegativeInfinity);
        Array.Fill(wakePass, int.MaxValue);
        var naps = new double?[40];
        // Follows the graph's own pass counter by hand and must go up once for each step.
        var pass = m_Host.Engine.Scene.UpdatePass;
        var journal = new List<(int Id, bool Late)>();
        var all = new List<Ticker>();
        for (var i = 0; i < 40; i++)
        {
            var o = new SceneObject("t" + i);
            Ticker t = (i % 3) switch
            {
                0 => o.AddComponent<UpdateTicker>(),
                1 => o.AddComponent<LateTicker>(),
                _ => o.AddComponent<BothTicker>(),
            };
            t.Id = i;
            t.Journal = journal;
            t.Nap = x => naps[x.Id];
            all.Add(t);
        }
        m_Host.Step(); // everything starts and joins the list in creation order
        pass++;

        var model = new List<Ticker?>(all);
        var on = all.ConvertAll(_ => true);
        var holes = false;
        // Mirrors a switch of one ticker. Switching on clears any sleep and appends at the end, so
        // the old place in the order is lost.
        void ModelToggle(int id, bool walking)
        {
            on[id] = !on[id];
            if (on[id])
            {
                wakeAt[id] = double.NegativeInfinity;
                wakePass[id] = int.MaxValue;
                model.Add(all[id]);
                return;
            }
            var at = model.IndexOf(all[id]);
            if (walking)
            {
                // During a walk the entry becomes a hole, so that nothing shifts under the loop.
                model[at] = null;
                holes = true;
                return;
            }
            // Outside a walk the last entry fills the gap: switching off B in A, B, C, D leaves A,
            // D, C.
            model[at] = model[^1];
            model.RemoveAt(model.Count - 1);
        }

        for (var frame = 0; frame < (sleepers ? 400 : 80); frame++)
        {
            for (var i = 0; i < naps.Length; i++)
            {
                // With sleepers, about a third do not nap; of the rest, one in twenty asks for 10
                // seconds and the others for under 0.3.
                naps[i] = !sleepers || random.Next(3) == 0 ? null : random.Next(20) == 0 ? 10.0 : random.NextDouble() * 0.3;
            }
            pass++;
            // The game time the coming step will show, worked out ahead because naps are counted
            // from it.
            var now = m_Host.Engine.Time.GameTime + (double)m_Host.FrameSeconds;
            for (int k = 0, n = random.Next(4); k < n; k++)
            {
                var id = random.Next(all.Count);
                all[id].Enabled = !all[id].Enabled;
                // Real graph and model must be switched together and in the same order; these
                // switches fall between steps, hence no holes.
                ModelToggle(id, false);
            }
            // some updates switch another one (before or after them) on or off
            var targets = new Dictionary<int, int>();
            foreach (var t in all)
            {
                if (random.Next(6) == 0) targets[t.Id] = random.Next(all.Count);
                // A target may be any ticker, the caller itself included. Late-only tickers get a
                // hook too but never run it, and the model skips them before it looks at targets.
                t.Then = targets.TryGetValue(t.Id, out var target) ? _ => all[target].Enabled = !all[target].Enabled : null;
            }

            var expected = new List<(int, bool)>();
            // The count is taken before the walk, so a ticker switched on during it gets no update
            // this pass. The late walk below counts afresh and does reach it.
            for (int i = 0, n = model.Count; i < n; i++)
            {
                if (model[i] is not { } t || t is LateTicker) continue;
                // Skipped only while both limits lie ahead; whichever comes first wakes the
                // ticker.
                if (wakeAt[t.Id] > now && wakePass[t.Id] > pass) continue;
                wakeAt[t.Id] = naps[t.Id] is { } nap ? now + nap : double.NegativeInfinity;
                wakePass[t.Id] = naps[t.Id] is null ? int.MaxValue : pass + SceneGraph.MaxSleepPasses;
                expected.Add((t.Id, false));
                if (targets.TryGetValue(t.Id, out var target)) ModelToggle(target, true);
            }
            for (int i = 0, n = model.Count; i < n; i++)
            {
                if (model[i] is { } t && t is not UpdateTicker) expected.Add((t.Id, true));
            }
            if (holes)
            {
                // Holes are closed only after both walks, and the order of the remaining entries
                // is kept, unlike the swap used between steps.
                model.RemoveAll(t => t is null);
                holes = false;
            }

            journal.Clear();
            m_Host.Step();
            Assert.Equal(expected, journal);
        }
    }

    [Fact]
    public void Exception_in_update_is_logged_and_others_keep_running()
    {
        var journal = new List<string>();
        var o = new SceneObject("a");
        // This probe throws on each update and comes first, so the second one updating twice shows
        // that the pass goes on after an error.
        o.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "x"; p.OnUpdateDo = _ => throw new InvalidOperationException("boom"); });
        o.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "y"; });
        using var log = LogSinks.CaptureThread();
        m_Host.RunFrames(2);
        Assert.Equal(2, journal.Count(j => j == "y.Update"));
        Assert.True(log.Has(LogLevel.Error, "boom"));
    }

    // pooled objects carry numbered names made only when read; a search by name must not make them
    [Theory]
    [InlineData("[Entity 12]", true)]
    [InlineData("[Entity 1]", false)]
    [InlineData("[Entity 120]", false)]
    [InlineData("[Entity 12", false)]
    [InlineData("Entity 12]", false)]
    [InlineData("", false)]
    public void Numbered_names_are_found_and_told_apart_without_being_made(string asked, bool same)
    {
        var root = new SceneObject("Scene");
        for (var i = 0; i < 30; i++)
        {
            var pooled = new SceneObject("x", root.Transform);
            // One child gets number 12 and the others get 200 and up, so a match on part of the
            // text would pick the wrong object or find one where none should be.
            pooled.SetNumberedName("[Entity ", i == 12 ? 12 : 200 + i, "]");
        }

        var read = new SceneObject("read");
        read.SetNumberedName("[Entity ", 12, "]");
        // Reading this separate object's name shows what plain string comparison says, while the
        // pooled child's own text is never made.
        Assert.Equal(same, read.Name == asked);
        var twelve = root.Transform.GetChild(12).SceneObject;
        Assert.Equal(same, twelve.NameIs(asked));
        var scene = m_Host.Engine.Scene;
        // This first search runs before the counter is read, so anything it allocates once is not
        // counted.
        Assert.Same(root, scene.FindByName("Scene"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = scene.FindByName(asked);
        var deep = root.Transform.FindDeep(asked);
        var child = root.Transform.Find(asked);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Another object carries the same name, but the search must return the pooled child, whose
        // root was created earlier.
        Assert.Equal(same ? twelve : null, found);
        Assert.Equal(same ? twelve.Transform : null, deep);
        Assert.Equal(same ? twelve.Transform : null, child);
    }

    [Fact]
    public void Destroy_subtree_runs_callbacks_for_children_and_hides_from_find()
    {
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("kid", root.Transform);
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "k"; });
        root.Destroy();
        // A destroyed object can no longer be found from the moment of the call, although
        // IsDestroyed turns true only once the step has run.
        Assert.Null(m_Host.Engine.Scene.FindByName("root"));
        Assert.False(root.IsDestroyed); // end of frame
        m_Host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Contains("k.OnDestroy", journal);
        // Updates before OnDisable are allowed, as the object lives until the end of the step;
        // after it there must be none.
        Assert.DoesNotContain("k.Update", journal.SkipWhile(j => j != "k.OnDisable"));
    }

    [Fact]
    public void World_transform_follows_parent_and_reparenting_keeps_world_pose()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEuler = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // yaw 90 turns +z to +x, scaled by 2
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, child.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, child.Transform.Right) < 1e-4f);
        parent.Transform.Position = new Vector3(0, 0, 0);
        // Moving the parent back by 10 carries the child from x 12 to x 2, so a world position
        // read earlier must not be kept as it was.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), child.Transform.Position) < 1e-4f);

        var other = new SceneObject("o");
        other.Transform.Position = new Vector3(0, 5, 0);
        child.Transform.SetParent(other.Transform);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), child.Transform.Position) < 1e-4f);
        // The world pose stays put, so the local position becomes the difference: (2, 0, 0) less
        // (0, 5, 0) is (2, -5, 0).
        Assert.True(Vector3.Distance(new Vector3(2, -5, 0), child.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(90f, child.Transform.Euler.Y, 0.01f);
        // The child already hangs below this object, so the change would make a loop and is
        // refused.
        Assert.Throws<FrameworkException>(() => other.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Finds_by_name_path_containing_tag_and_component()
    {
        var root = new SceneObject("Scene");
        var mounts = new SceneObject("Mountpoints", root.Transform);
        var hand = new SceneObject("rightHand", mounts.Transform);
        var hit = new SceneObject("Body_BeHit_01", root.Transform);
        hit.Tag = "Door";
        hand.AddComponent<Marker>();
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Same(mounts.Transform, root.Transform.Find("Mountpoints"));
        Assert.Same(hand.Transform, root.Transform.Find("Mountpoints/rightHand"));
        Assert.Null(root.Transform.Find("rightHand")); // direct children only
        Assert.Same(hit.Transform, root.Transform.FindChildContaining("BeHit"));
        Assert.Same(hit, m_Host.Engine.Scene.FindWithTag("Door"));
        Assert.Same(root, SceneObject.Find("Scene"));
        Assert.Same(hand, SceneObject.Find("Scene/Mountpoints/rightHand"));
        Assert.Null(SceneObject.Find("Mountpoints/rightHand")); // a path starts at a root
        Assert.Null(m_Host.Engine.Scene.FindByName("hidden"));
        Assert.Same(hidden, m_Host.Engine.Scene.FindByName("hidden", includeInactive: true));
        // Inactive objects are left out unless asked for, so one of the two markers is counted
        // here and both in the next check.
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Same(hand.GetComponent<Marker>(), root.GetComponentInChildren<Marker>());
        // A component that is already there is returned and no second one is added.
        Assert.Same(hand.GetComponent<Marker>(), hand.GetOrAddComponent<Marker>());
    }

    [Fact]
    public void Layer_set_recursively_and_range_checked()
    {
        var root = new SceneObject("r");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", a.Transform);
        root.SetLayerRecursively(9);
        Assert.Equal([9, 9, 9], new[] { root.Layer, a.Layer, b.Layer });
        // Layer 32 is refused with an exception rather than clamped or wrapped.
        Assert.Throws<FrameworkException>(() => b.Layer = 32);
    }

    [Fact]
    public void Hiding_parent_stops_child_routines()
    {
        var root = new SceneObject("r");
        var child = new SceneObject("c", root.Transform);
        var probe = child.AddComponent<Probe>();
        var ticks = 0;
        System.Collections.IEnumerator Body()
        {
            while (true) { ticks++; yield return null; }
        }
        var r = probe.StartRoutine(Body());
        m_Host.RunFrames(3);
        // Four ticks from three frames: the body runs up to its first yield inside StartRoutine,
        // then resumes once a frame.
        Assert.Equal(4, ticks);
        root.SetActive(false);
        // Hiding the parent ends the routine at once, without waiting for a step, and the count
        // must stay at 4 afterwards.
        Assert.True(r.IsDone);
        m_Host.RunFrames(3);
        Assert.Equal(4, ticks);
    }
}

public class RoutineOnHiddenObjectTests
{
    [Fact]
    public void Starting_a_routine_on_a_hidden_object_logs_and_never_runs_it()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("hidden");
        var c = o.AddComponent<Marker>();
        // The component is added while the object is active and hidden only afterwards, so the
        // refusal comes from the object's state at the moment of starting.
        o.SetActive(false);
        var ran = false;
        System.Collections.IEnumerator Body()
        {
            ran = true;
            yield break;
        }
        using var log = LogSinks.CaptureThread();
        var r = c.StartRoutine(Body());
        host.RunFrames(2);
        // The caller still gets a routine back, already done, so code that waits on it does not
        // hang; the refusal shows only in the log.
        Assert.True(r.IsDone);
        Assert.False(ran);
        Assert.True(log.Has(LogLevel.Error, "Routine not started"));
    }
}
