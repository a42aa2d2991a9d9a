/*
 * Checks the timing rules of behaviour nodes and of the script runner that plays them, one
 * hand-driven frame at a time. A test adds Probe nodes to a TestScript, or inits a node directly,
 * moves the frame counter and clock through NodeFixture.Step, then compares the counts of starts,
 * steps and ends. The fixture swaps static sources on CombatServices, so tests that need it hold
 * it in a using declaration, and the class joins a collection whose tests do not run side by side.
 * Camp relations and the damage formula are plain static calls and need no fixture.
 */
using System.Numerics;

namespace Talvoro.Game.Tests.AI;

[Collection(nameof(CombatServices))]
public class NodeTests
{
    /// <summary>
    /// The owner is set before Init, and Init reaches the build delegate through TestScript.OnInit,
    /// so the nodes are in place before the first Update. They start only when the runner is
    /// stepped: one step gives one start.
    /// </summary>
    private static TestScript Run(NodeFixture fx, Action<TestScript> build)
    {
        var s = new TestScript(build);
        s.SetOwner(fx.Monster);
        s.Init();
        return s;
    }

    [Fact]
    public void A_single_top_level_node_restarts_one_frame_after_each_end()
    {
        using var fx = new NodeFixture();
        var p = new Probe { EndAtStep = true };
        var s = Run(fx, r => r.AddAction(p));
        for (int i = 0; i < 6; i++)
        {
            fx.Step(s.Update);
        }

        // It ends at its first step and the next frame starts it again.
        Assert.Equal(6, p.Starts);
        Assert.Equal(6, p.Ends);
    }

    /// <summary>
    /// Two nodes ending at their first step make a lap of two frames, so six frames are three laps.
    /// After the first lap the once node still takes its frame, but only OnEnd runs: no new start
    /// and no step.
    /// </summary>
    [Fact]
    public void A_once_node_runs_on_the_first_lap_only_and_later_only_repeats_its_end()
    {
        using var fx = new NodeFixture();
        var once = new Probe { EndAtStep = true, isOnce = true };
        var other = new Probe { EndAtStep = true };
        var s = Run(fx, r =>
        {
            r.AddAction(once);
            r.AddAction(other);
        });
        for (int i = 0; i < 6; i++)
        {
            fx.Step(s.Update);
        }

        Assert.Equal(1, once.Starts);
        Assert.Equal(1, once.Steps);
        Assert.Equal(3, once.Ends);     // frames 1, 3, 5
        Assert.Equal(3, other.Starts);  // frames 2, 4, 6
    }

    /// <summary>
    /// No wait time or destination is set, so both conditions already hold at the first step.
    /// EndAtStep is off, so the two counted ends come from the two conditions, each ending the node
    /// without regard to the other.
    /// </summary>
    [Fact]
    public void Two_end_conditions_holding_in_one_frame_end_the_node_twice()
    {
        using var fx = new NodeFixture(withHero: false);
        var p = new Probe(ActionEndCondition.time | ActionEndCondition.arrive);
        var s = Run(fx, r => r.AddAction(p));
        fx.Step(s.Update);
        Assert.Equal(2, p.Ends);
    }

    /// <summary>
    /// The wait compares the clock with its start time and does not add up the elapsed seconds
    /// passed in. The 5 s that go by while ConditionContinue returns false still count, so the
    /// first step after the pause ends it with no further time added.
    /// </summary>
    [Fact]
    public void A_wait_ends_on_real_time_and_a_paused_step_keeps_its_start_time()
    {
        using var fx = new NodeFixture();
        var wait = new TestScript(_ => { }).GetActionWait(500, false);
        bool go = true;
        wait.ConditionContinue = () => go;
        fx.Step(dt => wait.Init(fx.Monster));
        wait.Update(0.1f);
        Assert.False(wait.IsEnd);
        go = false;
        fx.Time += 5f;
        wait.Update(0.1f);
        Assert.False(wait.IsEnd);
        go = true;
        wait.Update(0.1f);
        Assert.True(wait.IsEnd);
    }

    /// <summary>
    /// Each child starts and ends within one update, and a fourth update is needed before the
    /// sequence itself reports its end. The limit of 10 turns a sequence that never ends into a
    /// failed count instead of a hang.
    /// </summary>
    [Fact]
    public void A_sequence_of_three_instant_children_takes_four_frames()
    {
        using var fx = new NodeFixture();
        var kids = new[] { new Probe { EndAtStep = true }, new Probe { EndAtStep = true }, new Probe { EndAtStep = true } };
        var seq = new ActionSequence();
        foreach (var k in kids)
        {
            seq.AddAction(k);
        }

        seq.AddAction(seq); // refused
        fx.Step(_ => seq.Init(fx.Monster));
        int frames = 0;
        while (!seq.IsEnd && frames < 10)
        {
            // The first update runs in the same frame as Init; from then on the counter moves once
            // before each update.
            if (frames > 0)
            {
                fx.Step(_ => { });
            }

            seq.Update(0.1f);
            frames++;
        }

        Assert.Equal(4, frames);
        Assert.Equal(3, seq.count);
        Assert.All(kids, k => Assert.Equal(1, k.Starts));
    }

    [Fact]
    public void A_parallel_ends_with_its_finite_child_while_a_repeat_child_restarts_each_frame()
    {
        using var fx = new NodeFixture();
        // With isUpdateCheck set, this child restarts after each end and does not hold the
        // parallel open; the timed child alone decides when it finishes.
        var loop = new Probe { EndAtStep = true, isUpdateCheck = true };
        var finite = new Probe(ActionEndCondition.time) { m_WaitTime = 0.35f };
        var par = new ActionParallel();
        par.AddAction(loop);
        par.AddAction(finite);
        fx.Step(_ => par.Init(fx.Monster));
        int frames = 0;
        while (!par.IsEnd && frames < 20)
        {
            fx.Step(par.Update);
            frames++;
        }

        Assert.Equal(5, frames); // children start at the first step, so the 0.35 s wait ends 0.4 s later
        Assert.Equal(frames, loop.Starts);
    }

    /// <summary>
    /// Weights 10, 10, 10 give running sums 10, 20, 30, and the first sum greater than the draw
    /// wins. Draw 19 is not below 10 but is below 20, so it picks index 1, while draw 20 moves on
    /// to index 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(29, 2)]
    public void The_weighted_choice_walks_running_sums(int draw, int expected)
    {
        using var fx = new NodeFixture();
        var r = new ActionChooseRandom();
        r.AddAction(10, new Probe());
        r.AddAction(10, new Probe());
        r.AddAction(10, new Probe());
        fx.Combat.IntDraws.Enqueue(draw);
        Assert.Equal(expected, r.GetRandomWeight());
    }

    /// <summary>
    /// With a total of zero no draw can fall below a running sum, so the result has to come from a
    /// fallback to index 0, which keeps it a valid child index.
    /// </summary>
    [Fact]
    public void A_weighted_choice_with_all_weights_zero_plays_its_first_child()
    {
        using var fx = new NodeFixture();
        var r = new ActionChooseRandom();
        r.AddAction(0, new Probe());
        r.AddAction(0, new Probe());
        Assert.Equal(0, r.GetRandomWeight());
    }

    /// <summary>
    /// The probe has no end condition, so its one end can only come from the freeze. Frame 1 starts
    /// it, frame 2 ends it and sets the animator speed to 0, and frame 3 restores speed 1 and
    /// starts it again.
    /// </summary>
    [Fact]
    public void A_freeze_force_ends_the_node_stops_the_animator_and_the_node_starts_over_after()
    {
        using var fx = new NodeFixture();
        var p = new Probe();
        var s = Run(fx, r => r.AddAction(p));
        fx.Step(s.Update);
        fx.Monster.IsFrozen = true;
        fx.Step(s.Update);
        Assert.Equal(1, p.Ends);
        Assert.Equal(0f, fx.Monster.CachedAnimator!.Speed);
        fx.Monster.IsFrozen = false;
        fx.Step(s.Update);
        Assert.Equal(1f, fx.Monster.CachedAnimator.Speed);
        Assert.Equal(2, p.Starts);
    }

    /// <summary>
    /// The dead action is started by DeadCallAction itself, not by a later Update, and is not
    /// stepped once the lists are cleared. The running node gets its single end without having an
    /// end condition of its own.
    /// </summary>
    [Fact]
    public void After_clearing_the_runner_does_nothing_and_the_dead_action_starts_once()
    {
        using var fx = new NodeFixture();
        var p = new Probe();
        var dead = new Probe();
        var s = Run(fx, r =>
        {
            r.AddAction(p);
            r.AddDeadAction(dead);
        });
        fx.Step(s.Update);
        s.DeadCallAction();
        s.ActionClear();
        fx.Step(s.Update);
        Assert.Equal(1, p.Starts);
        Assert.Equal(1, p.Ends);
        Assert.Equal(1, dead.Starts);
        Assert.Equal(0, dead.Steps);
    }

    /// <summary>
    /// A diagonal such as (1, 0, 1) has length of about 1.41, so code that scales by it covers more
    /// ground than along an axis. A value outside the named directions gives the zero vector.
    /// </summary>
    [Theory]
    [InlineData(ActionDirection.top, 0, 1)]
    [InlineData(ActionDirection.topRight, 1, 1)]
    [InlineData(ActionDirection.downLeft, -1, -1)]
    [InlineData((ActionDirection)8, 0, 0)]
    public void Directions_are_not_normalised(ActionDirection d, float x, float z)
    {
        Assert.Equal(new Vector3(x, 0, z), ActionBase.GetDirection(d));
    }

    /// <summary>
    /// At the fixture's 360 degrees per second a 0.07 s step turns 25.2 degrees. Three steps reach
    /// 75.6, and the fourth would reach 100.8, so it must be cut to land on 90.
    /// </summary>
    [Fact]
    public void A_fixed_turn_lands_exactly_on_start_yaw_plus_the_angle()
    {
        using var fx = new NodeFixture();
        var rot = new TestScript(_ => { }).GetActionRotate(false);
        rot.ChooseTargetType = ActionChooseTarget.pos;
        rot.FixAngle = 90;
        fx.Step(_ => rot.Init(fx.Monster));
        int frames = 0;
        while (!rot.IsEnd && frames < 50)
        {
            fx.Step(rot.Update, 0.07f);
            frames++;
        }

        Assert.True(rot.IsEnd);
        Assert.Equal(4, frames); // 360 °/s: 0.28 s covers 90 °
        Assert.Equal(90f, fx.Monster.CachedTransform.LocalEuler.Y, 2);
    }

    [Fact]
    public void Turning_toward_the_hero_picks_the_short_way_round()
    {
        using var fx = new NodeFixture();
        fx.Hero!.CachedTransform.Position = new Vector3(5, 0, 0); // straight to the right: +90 yaw
        var rot = new TestScript(_ => { }).GetActionRotate_TrackEnd(false);
        fx.Step(_ => rot.Init(fx.Monster));
        for (int i = 0; i < 40 && !rot.IsEnd; i++)
        {
            fx.Step(rot.Update, 0.05f);
        }

        Assert.True(rot.IsEnd);
        Vector3 f = fx.Monster.CachedTransform.Forward;
        // Forward X above 0.99 means facing within about 8 degrees of the hero's direction.
        Assert.True(f.X > 0.99f, $"forward {f}");
    }

    [Fact]
    public void Without_a_room_grid_the_free_cell_lists_are_empty()
    {
        using var fx = new NodeFixture();
        var wait = new ActionWait();
        // The standalone run has no room grid: both lists are empty rather than failing.
        Assert.Empty(wait.GetCurMapCanArrivePoint());
        Assert.Empty(wait.GetCurMapCanArrivePoint(new Point(3, 3), 3));
    }

    [Fact]
    public void Random_numbers_include_both_bounds()
    {
        using var fx = new NodeFixture();
        var s = new TestScript(_ => { });
        var seen = new HashSet<int>();
        fx.Combat.IntDraws.Enqueue(1);
        fx.Combat.IntDraws.Enqueue(3);
        seen.Add(s.GetRandomNum(1, 3));
        seen.Add(s.GetRandomNum(1, 3));
        // The override gets an exclusive upper bound, so max - 1 is the highest possible draw.
        // Getting 3 back shows that GetRandomNum adds one to its own maximum before drawing.
        CombatServices.IntDrawOverride = (min, max) => max - 1;
        Assert.Equal(3, s.GetRandomNum(1, 3));
        Assert.Equal([1, 3], seen.Order());
    }
}

public class CampRelationTests
{
    /// <summary>
    /// The first two rows are one pair in both orders. A camp is friendly to itself, and an unknown
    /// camp on one side makes the relation unknown.
    /// </summary>
    [Theory]
    [InlineData(CampType.Enemy, CampType.Player, RelationType.Hostile)]
    [InlineData(CampType.Player, CampType.Enemy, RelationType.Hostile)]
    [InlineData(CampType.Neutral2, CampType.Neutral, RelationType.Hostile)]
    [InlineData(CampType.Enemy2, CampType.Enemy2, RelationType.Friendly)]
    [InlineData(CampType.Unknown, CampType.Player, RelationType.Unknown)]
    public void Relations_are_symmetric(CampType a, CampType b, RelationType expected)
    {
        Assert.Equal(expected, AIUtility.GetRelation(a, b));
    }

    /// <summary>
    /// The comparison is element by element, so the order of the camps is checked as well as their
    /// membership.
    /// </summary>
    [Fact]
    public void Hostile_camps_of_the_player_come_in_value_order()
    {
        Assert.Equal([CampType.Enemy, CampType.Player2, CampType.Enemy2], AIUtility.GetCamps(CampType.Player, RelationType.Hostile));
    }

    /// <summary>
    /// Defense equal to attack halves the damage, zero defense lets the whole attack through, and
    /// zero attack does nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 5)]
    [InlineData(10, 0, 10)]
    [InlineData(0, 5, 0)]
    public void Damage_formula(int attack, int defense, int expected) => Assert.Equal(expected, AIUtility.CalcDamageHP(attack, defense));
}
