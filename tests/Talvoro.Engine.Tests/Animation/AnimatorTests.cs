/*
 * Drives an Animator through a headless host whose frames last 0.1 s and checks which state, clip
 * and events come out. Several tests call Role, which hangs the animator on a child object below
 * the receiver and gives it the graph from RoleGraph and the clips from Clips. A test then sets
 * flags or calls Play, steps the host and reads back the state name, the recorded calls or the
 * node transforms. Flags take effect when a frame runs while Play takes effect at once, so the
 * number of steps before an assertion matters.
 */
using System.Numerics;

namespace Talvoro.Engine.Tests.Animation;

/// <summary>Stands in for a role's logic: receives clip events.</summary>
public sealed class PaceReceiver : Component
{
    /// <summary>
    /// Filled by the walk clip's event, which names PaceSound and passes 7: the count gives the
    /// passes, the values show that the argument arrived.
    /// </summary>
    public readonly List<int> Paces = [];
    public int Steps;

    public void PaceSound(int soundId) => Paces.Add(soundId);

    /// <summary>
    /// Private and without a parameter, unlike PaceSound. The Slash event names it, so the animator
    /// has to find both kinds of method by name.
    /// </summary>
    void FootStep() => Steps++;
}

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost m_Host = new(frameSeconds: 0.1f);

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The die and attack transitions have no From, so they are not tied to one source state.
    /// Requiring isDead to be false keeps attack from competing with die when both flags are set.
    /// No transition leads into skill, so tests reach it through Play, and it borrows the attack
    /// clip.
    /// </summary>
    static AnimatorController RoleGraph() => new()
    {
        Parameters = ["isSkilling", "isMoveing", "isDead", "isHurt"],
        DefaultState = "idle",
        States =
        [
            new() { Name = "idle" },
            new() { Name = "walk" },
            new() { Name = "attack" },
            new() { Name = "skill", Clip = "attack" },
            new() { Name = "hurt" },
            new() { Name = "die" },
        ],
        Transitions =
        [
            new() { To = "die", When = new() { ["isDead"] = true } },
            new() { To = "attack", When = new() { ["isSkilling"] = true, ["isDead"] = false } },
            new() { From = "idle", To = "walk", When = new() { ["isMoveing"] = true } },
            new() { From = "idle", To = "hurt", When = new() { ["isHurt"] = true } },
            new() { From = "walk", To = "idle", When = new() { ["isMoveing"] = false } },
            new() { From = "attack", To = "idle", When = new() { ["isSkilling"] = false } },
            new() { From = "skill", To = "idle", ExitTime = 1f },
            new() { From = "hurt", To = "idle", ExitTime = 1f },
        ],
    };

    /// <summary>
    /// No state uses Slash directly; it plays once it overrides attack. Its 0.8 s against attack's
    /// 0.6 s lets a test tell from the moment a state ends which of the two clips was running.
    /// </summary>
    static List<AnimationClip> Clips() =>
    [
        new() { Name = "idle", Length = 1f, Loop = true },
        new() { Name = "walk", Length = 0.5f, Loop = true, Events = [new() { Time = 0.25f, Method = "PaceSound", Arg = 7 }] },
        new() { Name = "attack", Length = 0.6f },
        new() { Name = "Slash", Length = 0.8f, Events = [new() { Time = 0f, Method = "FootStep" }] },
        new() { Name = "hurt", Length = 0.3f },
        new() { Name = "die", Length = 1.5f },
    ];

    (SceneObject Root, Animator Anim, PaceReceiver Logic) Role()
    {
        var root = new SceneObject("role");
        var logic = root.AddComponent<PaceReceiver>();
        // The animator sits one level below the receiver, so an event must travel up to the parent
        // object to be counted.
        var model = new SceneObject("Model", root.Transform);
        // Graph and clips are set inside the callback, so the animator has them from its start and
        // Play works as soon as Role returns, with no frame in between.
        var anim = model.AddComponent<Animator>(a =>
        {
            a.Controller = RoleGraph();
            a.Clips = Clips();
        });
        return (root, anim, logic);
    }

    [Theory]
    [InlineData("", "idle")]
    [InlineData("isMoveing", "walk")]
    [InlineData("isSkilling", "attack")]
    [InlineData("isSkilling isMoveing", "attack")]
    [InlineData("isDead", "die")]
    [InlineData("isDead isSkilling isMoveing", "die")]
    [InlineData("isHurt", "hurt")]
    public void Flags_pick_the_state(string flags, string expected)
    {
        var (_, anim, _) = Role();
        foreach (var f in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)) anim.SetBool(f, true);
        // The first frame leaves idle and the second shows that the new state holds. Many more
        // frames would break the hurt row: its 0.3 s clip has an exit time of one pass and would
        // lead back to idle.
        m_Host.RunFrames(2);
        Assert.Equal(expected, anim.CurrentStateName);
    }

    [Fact]
    public void Clearing_a_flag_returns_to_idle_and_exit_times_end_one_shot_states()
    {
        var (_, anim, _) = Role();
        anim.SetBool("isMoveing", true);
        m_Host.Step();
        Assert.Equal("walk", anim.CurrentStateName);
        anim.SetBool("isMoveing", false);
        m_Host.Step();
        Assert.Equal("idle", anim.CurrentStateName);

        // Play switches during the call, so the state is checked without a step.
        anim.Play("skill", 0, 0f);
        Assert.Equal("skill", anim.CurrentStateName);
        Assert.Same(anim.FindClip("attack"), anim.CurrentClip);
        m_Host.RunFrames(5); // 0.5 s of a 0.6 s clip
        Assert.Equal("skill", anim.CurrentStateName);
        // Now 0.7 s have passed, more than the 0.6 s of the clip, so the exit time of one full
        // pass is reached.
        m_Host.RunFrames(2);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void An_override_clip_plays_in_its_placeholders_states_and_keeps_its_own_length()
    {
        var (_, anim, logic) = Role();
        anim.OverrideClip("attack", "Slash");
        Assert.Equal("Slash", anim.GetOverrideClip("attack"));
        // The placeholder lookup follows the override (0.8 s), while GetClipLength goes by the
        // clip's own name and still gives 0.6 s for attack. An unknown name gives a length of 0.
        Assert.Equal(0.8f, anim.GetPlaceholderClip("attack")!.Length);
        Assert.Equal(0.6f, anim.GetClipLength("attack"));
        Assert.Equal(0.8f, anim.GetClipLength("Slash"));
        Assert.Equal(0f, anim.GetClipLength("nothing"));

        anim.Play("skill");
        Assert.Equal("Slash", anim.CurrentClip!.Name);
        Assert.Equal(1, logic.Steps); // the override's own event at 0 fires on entry, with no argument
        m_Host.RunFrames(7);
        Assert.Equal("skill", anim.CurrentStateName); // 0.7 s < 0.8 s
        m_Host.RunFrames(2);
        Assert.Equal("idle", anim.CurrentStateName);

        anim.OverrideClip("attack", null);
        Assert.Null(anim.GetOverrideClip("attack"));
        Assert.Equal(0.6f, anim.GetPlaceholderClip("attack")!.Length);
    }

    [Theory]
    [InlineData(1f, 20, 4)]    // 2 s of a 0.5 s loop
    [InlineData(3f, 20, 12)]   // three times faster: a frame of 0.3 s crosses passes
    [InlineData(7f, 3, 4)]     // 2.1 s in three frames: several passes per frame
    [InlineData(0f, 20, 0)]    // stopped
    public void A_clip_event_calls_the_named_method_once_per_pass(float speed, int frames, int expected)
    {
        // Expected counts come from speed × frames × 0.1 s. At speed 7, three frames cover 2.1 s,
        // which reaches the events at 0.25, 0.75, 1.25 and 1.75 s but not the one at 2.25 s.
        var (_, anim, logic) = Role();
        anim.Speed = speed;
        anim.SetBool("isMoveing", true);
        m_Host.Step(); // enters walk at the end of this frame
        // Counting starts from the entry into walk, so a call made during the entry frame would
        // not blur the numbers.
        logic.Paces.Clear();
        m_Host.RunFrames(frames);
        Assert.Equal(expected, logic.Paces.Count);
        Assert.All(logic.Paces, p => Assert.Equal(7, p));
    }

    [Fact]
    public void A_one_shot_clip_fires_its_event_once_however_long_the_state_lasts()
    {
        var (_, anim, logic) = Role();
        anim.OverrideClip("attack", "Slash");
        anim.SetBool("isSkilling", true);
        // That is 3 s of a 0.8 s clip. The attack transition's conditions still hold the whole
        // time, so entering the state again from itself would show up as extra steps.
        m_Host.RunFrames(30);
        Assert.Equal("attack", anim.CurrentStateName);
        Assert.Equal(1, logic.Steps);
        anim.Play("attack", 0, 0f); // played again from the start: a new pass
        Assert.Equal(2, logic.Steps);
    }

    [Fact]
    public void A_pooled_model_shown_again_starts_from_its_default_state_with_flags_cleared()
    {
        var (root, anim, _) = Role();
        anim.SetBool("isDead", true);
        m_Host.Step();
        Assert.Equal("die", anim.CurrentStateName);
        root.SetActive(false);
        root.SetActive(true);
        // Checked without a frame in between: showing the object again is enough to reset it. If
        // isDead survived, the next frame would lead straight back to die.
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("isDead"));
    }

    [Fact]
    public void Tracks_move_the_node_and_leave_it_where_it_was_when_the_clip_ends()
    {
        var root = new SceneObject("role");
        var body = new SceneObject("Body", root.Transform);
        // A resting height other than zero shows that the bob is added to the node's own position:
        // 0.5 + 0.2 = 0.7 at the top.
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var anim = root.AddComponent<Animator>(a =>
        {
            a.Controller = new AnimatorController
            {
                DefaultState = "idle",
                States = [new() { Name = "idle" }, new() { Name = "die" }],
                Transitions = [new() { To = "die", When = new() { ["isDead"] = true } }],
            };
            a.Clips =
            [
                new() { Name = "idle", Length = 1f, Loop = true, Tracks = [new() { Kind = ClipTrackKind.Bob, Node = "Body", Amount = 0.2f }] },
                new() { Name = "die", Length = 0.5f, Tracks = [new() { Kind = ClipTrackKind.Fall, Node = "Body", Amount = 90f }] },
            ];
        });
        m_Host.RunFrames(5); // half a pass: top of the bob
        Assert.Equal(0.7f, body.Transform.LocalPosition.Y, 3);
        anim.SetBool("isDead", true);
        // One second is well past the 0.5 s die clip, so this reads the pose held after its end.
        // The height is back at 0.5 because the bob left nothing behind.
        m_Host.RunFrames(10);
        Assert.Equal(0.5f, body.Transform.LocalPosition.Y, 3);
        // fallen over by 90 degrees and staying there
        Assert.Equal(90f, Math3D.Angle(Vector3.UnitY, body.Transform.Up), 1);
        // Disabling the animator gives the node its own rotation back, without waiting for a
        // frame.
        anim.Enabled = false;
        Assert.Equal(0f, Math3D.Angle(Vector3.UnitY, body.Transform.Up), 1);
    }

    [Fact]
    public void Unknown_states_and_missing_receivers_are_reported_not_thrown()
    {
        using var log = LogSinks.CaptureThread();
        // A bare object with no PaceReceiver on it or above it, so the walk event finds no method
        // to call.
        var root = new SceneObject("lonely");
        var anim = root.AddComponent<Animator>(a =>
        {
            a.Controller = RoleGraph();
            a.Clips = Clips();
        });
        anim.Play("nope");
        Assert.Equal("idle", anim.CurrentStateName);
        anim.SetBool("isMoveing", true);
        // Walk is entered in the first frame and its event lies 0.25 s in, so ten frames are
        // enough to reach it.
        m_Host.RunFrames(10);
        Assert.True(log.Has(LogLevel.Warning, "nope"));
        Assert.True(log.Has(LogLevel.Warning, "PaceSound"));
    }

    [Fact]
    public void An_animator_added_at_run_time_starts_once_it_has_a_graph()
    {
        var root = new SceneObject("late");
        var anim = root.AddComponent<Animator>();
        // A frame without a controller passes without entering a state.
        m_Host.Step();
        Assert.Equal("", anim.CurrentStateName);
        anim.Controller = RoleGraph();
        anim.Clips = Clips();
        // The flag is set before the graph has run a frame, so it must survive the late start for
        // walk to be reached.
        anim.SetBool("isMoveing", true);
        m_Host.RunFrames(2);
        Assert.Equal("walk", anim.CurrentStateName);
    }
}
