/*
 * Tests how a skill row becomes timed events and what those events do: launches, sounds, speed
 * changes, area damage and buffs. Most tests write a row through SkillFixture, cast it on the hero
 * or an enemy, move time on and read the recorded volleys, sounds, attributes or buffs. Time moves
 * either by SkillManager.Tick, which advances skills alone, or by running the host, which is
 * needed where an effect lives on in frame routines after the event, as repeats and moves do.
 * Events at 0 ms fire inside the cast itself, so their results can be read without a tick.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Game.Tests.Combat;

namespace Talvoro.Game.Tests.Skills;

// Volleys are recorded by the emitter stand-ins (ProjectileLaunches) until projectiles fly.
[Collection(nameof(CombatServices))]
public class SkillTests
{
    private static int[] LaunchedIds() => [.. ProjectileLaunches.Recent.Select(v => v.ProjectileId)];

    /// <summary>
    /// Speed 150 divides times by 1.5: 600 ms becomes 400 ms and 900 ms becomes 600 ms. The ticks
    /// add up to 0.39, 0.401, 0.599 and 0.601 s, just before and just after each limit, so rounding
    /// cannot decide the result.
    /// </summary>
    [Fact]
    public void Attack_speed_150_brings_a_600_ms_event_to_0_4_s_and_a_900_ms_end_to_0_6_s()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9001, 900, "", (600, "Launch", "30001*1*0"));
        s.Hero.SetIntAttr(RoleAttr.AttackSpeed, 150);
        s.Hero.CastSkill(9001, null);
        var skill = s.Hero.Curskill!;

        SkillManager.Instance.Tick(0.39f, 1f);
        Assert.Empty(ProjectileLaunches.Recent);
        SkillManager.Instance.Tick(0.011f, 1f);
        Assert.Equal([30001], LaunchedIds());

        SkillManager.Instance.Tick(0.198f, 1f);
        Assert.True(skill.Isvalid);
        SkillManager.Instance.Tick(0.002f, 1f);
        Assert.False(skill.Isvalid);
        Assert.DoesNotContain(skill, SkillManager.Instance.skills);
    }

    /// <summary>
    /// The projectile ids equal the trigger numbers, so the launch order reads directly as the
    /// trigger order.
    /// </summary>
    [Fact]
    public void Events_due_in_the_same_tick_fire_from_trigger_6_to_trigger_1()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9002, 900, "", (100, "Launch", "1*1*0"), (100, "Launch", "2*1*0"), (100, "Launch", "3*1*0"),
            (100, "Launch", "4*1*0"), (100, "Launch", "5*1*0"), (100, "Launch", "6*1*0"));
        s.Hero.CastSkill(9002, null);
        SkillManager.Instance.Tick(0.1f, 1f);
        Assert.Equal([6, 5, 4, 3, 2, 1], LaunchedIds());
    }

    /// <summary>
    /// No tick is run. The probe notes how many volleys existed when the animation was set: 1 means
    /// the 0 ms event had fired by then and the 300 ms one had not.
    /// </summary>
    [Fact]
    public void A_time_0_event_fires_inside_begin_before_the_attack_animation()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9003, 900, "", (0, "Launch", "30001*1*0"), (300, "Launch", "30002*1*0"));
        var probe = new SceneObject("probe").AddComponent<AnimationProbe>();
        probe.roleData = new RoleData(3, 1, CombatFixture.Row());
        probe.CastSkill(9003, null);
        Assert.Equal(("attack", 1), probe.Seen);
    }

    /// <summary>
    /// The first number is read right after the cast, the others after one frame each. With two
    /// repeats the count goes 1, 2, 3 and then stays; with BulletForward at 0 nothing is launched,
    /// repeats included.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 3, 3 })]
    [InlineData(0, new[] { 0, 0, 0, 0 })]
    public void Sequence_launch_repeats_one_per_frame_starting_in_the_due_tick(int bulletForward, int[] afterFrames)
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9004, 100, "", (0, "LaunchForward", "30001"));
        s.Hero.SetIntAttr(RoleAttr.SequenceLaunch, 2);
        s.Hero.SetIntAttr(RoleAttr.BulletForward, bulletForward);
        s.Hero.CastSkill(9004, null);
        var seen = new List<int> { ProjectileLaunches.Recent.Count };
        for (int i = 0; i < 3; i++)
        {
            s.Host.Step();
            seen.Add(ProjectileLaunches.Recent.Count);
        }

        // The repeats outlive the 0.1 s skill.
        Assert.Equal(afterFrames, seen);
    }

    /// <summary>
    /// The cell holds a sound id and a delay in ms. 150 ms falls inside the 0.2 s run, while 2000
    /// ms lies beyond the 900 ms life, so that sound is dropped even though the run goes on past
    /// the end. An id without a delay plays within the first tick and logs a warning.
    /// </summary>
    [Theory]
    [InlineData("301*150", 0.2f, new[] { 301 }, false)]
    [InlineData("301*2000", 1f, new int[0], false)]
    [InlineData("", 1f, new int[0], false)]
    [InlineData("301", 0.02f, new[] { 301 }, true)]
    public void The_sound_plays_once_at_its_delay_never_past_the_life_and_a_lone_entry_plays_at_once(string sound, float run,
        int[] played, bool logged)
    {
        using var s = new SkillFixture();
        using var log = LogSinks.CaptureThread();
        SkillFixture.Skill(9005, 900, sound);
        s.Hero.CastSkill(9005, null);
        for (float t = 0; t < run; t += 0.02f)
        {
            SkillManager.Instance.Tick(0.02f, 1f);
        }

        Assert.Equal(played, s.Fx.Outlet.Sounds);
        Assert.Equal(logged, log.Has(LogLevel.Warning, "sound has no delay"));
    }

    /// <summary>
    /// The cell adds 1.5 to the speed for 500 ms, taking it from 2 to 3.5 and back.
    /// </summary>
    [Fact]
    public void Move_raises_the_speed_for_its_time_and_never_undoes_onto_a_set_rebuilt_by_a_revive()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9006, 2000, "", (0, "Move", "1.5*500"));
        s.Hero.CastSkill(9006, null);
        Assert.Equal(3.5f, s.Hero.GetFloatAttr(RoleAttr.MoveSpeed), 4);
        s.Host.RunSeconds(0.6f);
        Assert.Equal(2f, s.Hero.GetFloatAttr(RoleAttr.MoveSpeed), 4);

        s.Hero.CastSkill(9006, null);
        // The rebuild already drops the bonus. If the running move still took its 1.5 off
        // afterwards, the speed would end at 0.5 instead of 2.
        s.Hero.roleData!.ResetFromBase();
        s.Host.RunSeconds(0.6f);
        Assert.Equal(2f, s.Hero.GetFloatAttr(RoleAttr.MoveSpeed), 4);
    }

    /// <summary>
    /// The first move runs from 0 to 0.5 s and the second from 0.1 to 0.3 s of a round. The speed
    /// is therefore 2 + 1.5 + 0.5 = 4 at 0.1 s, 3.5 at 0.4 s and 2 at 0.6 s. Restoring a remembered
    /// speed instead of subtracting a share would break this.
    /// </summary>
    [Fact]
    public void Overlapping_moves_add_up_and_each_undoes_its_own_share_also_on_reused_routines()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9016, 2000, "", (0, "Move", "1.5*500"));
        SkillFixture.Skill(9017, 2000, "", (0, "Move", "0.5*200"));
        // The second round runs on routines that the first one has finished with.
        for (int round = 0; round < 2; round++)
        {
            s.Hero.CastSkill(9016, null);
            s.Host.RunSeconds(0.1f);
            s.Hero.CastSkill(9017, null);
            Assert.Equal(4f, s.Hero.GetFloatAttr(RoleAttr.MoveSpeed), 4);
            s.Host.RunSeconds(0.3f);
            Assert.Equal(3.5f, s.Hero.GetFloatAttr(RoleAttr.MoveSpeed), 4);
            s.Host.RunSeconds(0.2f);
            Assert.Equal(2f, s.Hero.GetFloatAttr(RoleAttr.MoveSpeed), 4);
        }
    }

    /// <summary>
    /// The third field of the cell is the centre, and with 3 the event is skipped without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Area_random_launch_needs_centre_1_or_2(int centre, bool launches)
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9007, 900, "", (0, "AreaRandomLaunch", $"30007*3*{centre}*2"));
        s.Hero.CastSkill(9007, s.Enemy(new Vector3(2, 0, 2)));
        Assert.Equal(launches, ProjectileLaunches.Recent.Count == 1);
    }

    /// <summary>
    /// The first case has a parameter that is not a number, the second a valid parameter under an
    /// unknown event kind. Reading stops at the bad trigger: the one before it is kept, and the
    /// sound one after it is lost too.
    /// </summary>
    [Theory]
    [InlineData("x*1*0")]
    [InlineData("1*1*0", "Lunch")]
    public void A_malformed_row_logs_its_id_and_keeps_the_events_read_before(string badCell, string badKind = "Launch")
    {
        using var s = new SkillFixture();
        using var log = LogSinks.CaptureThread();
        SkillFixture.Skill(9008, 900, "", (0, "Launch", "1*1*0"), (100, badKind, badCell), (200, "Launch", "3*1*0"));
        var data = SkillManager.Instance.GetSkillDataBy(9008);
        Assert.True(log.Has(LogLevel.Error, " skill data err id is9008"));
        Assert.Single(data.skillEvents);
        Assert.Equal(9008, data.id);
    }

    // Rows are parsed once and shared by every cast: a cast must not use up the shared events, and a replaced row
    // (a reloaded table) is parsed again.
    [Fact]
    public void A_row_is_parsed_once_and_every_cast_fires_all_its_events()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9009, 300, "", (0, "Launch", "30001*1*0"), (100, "Launch", "30002*1*0"));
        var data = SkillManager.Instance.GetSkillDataBy(9009);
        Assert.Same(data, SkillManager.Instance.GetSkillDataBy(9009));
        for (int cast = 0; cast < 2; cast++)
        {
            s.Hero.CastSkill(9009, null);
            // One tick jumps past both the 100 ms event and the 300 ms end, and the event must
            // still fire.
            SkillManager.Instance.Tick(0.5f, 1f);
        }

        Assert.Equal([30001, 30001, 30002, 30002], LaunchedIds().Order());
        Assert.Equal(2, data.skillEvents.Count);

        // The same id now leads to a different row, so the events parsed from the old one must not
        // be returned.
        SkillFixture.Skill(9009, 300, "", (0, "Launch", "30003*1*0"));
        Assert.Single(SkillManager.Instance.GetSkillDataBy(9009).skillEvents);
    }

    /// <summary>
    /// The lookup answers with data whose id is 0 rather than null, and the cast leaves Curskill
    /// unset.
    /// </summary>
    [Fact]
    public void A_missing_row_casts_nothing()
    {
        using var s = new SkillFixture();
        Assert.Equal(0, SkillManager.Instance.GetSkillDataBy(8_999_999).id);
        s.Hero.CastSkill(8_999_999, null);
        Assert.Null(s.Hero.Curskill);
    }

    [Fact]
    public void A_skill_area_asks_for_the_death_report_only_while_the_hero_was_alive_before_the_damage()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9009, 900, "", (0, "AOE", "Effect_Explosion*4*1*1.5*0*0"));
        var caster = s.Enemy(new Vector3(1, 0, 0));
        caster.CastSkill(9009, s.Hero);
        // The second cast meets a hero who is already dead, so only the first adds an entry to the
        // checks. The area effect is shown both times.
        s.Hero.isdead = true;
        caster.CastSkill(9009, s.Hero);
        Assert.Equal([("Skill", 9009)], s.Fx.Outlet.HeroDeadChecks);
        // One pooled effect per cast, in the run's holder, at the skill's lifetime and the event's scale.
        var shown = s.PlayingEffects();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, g => Assert.Equal(("Effect_Explosion", 1.5f, 0.9f, true),
            (g.name, g.go!.Transform.LocalScale.X, g.duration, s.World.m_GfxHolder.m_List.Contains(g))));
    }

    /// <summary>
    /// AddStat goes to the target and AddStatSelf to the caster. The second cast has no target and
    /// must not fall back on the earlier one, so the monster keeps a single buff.
    /// </summary>
    [Fact]
    public void Add_stat_gives_the_target_its_buff_and_does_nothing_without_one()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9010, 900, "", (0, "AddStat", "61026"), (0, "AddStatSelf", "61024"));
        var m = s.Enemy(new Vector3(0, 0, 3));
        s.Hero.CastSkill(9010, m);
        Assert.Equal([61026], m.Buffs.Select(b => b.Id));
        Assert.Equal([61024], s.Hero.Buffs.Select(b => b.Id));
        s.Hero.CastSkill(9010, null);
        Assert.Single(m.Buffs);
    }

    /// <summary>
    /// At 0 ms the skill adds a buff whose effect casts the same skill, so without a limit a single
    /// CastSkill call would recurse until the stack ran out. The depth must be back at 0
    /// afterwards, or later casts would start with part of the allowance used up.
    /// </summary>
    [Fact]
    public void A_buff_and_a_skill_that_start_each_other_are_cut_off_with_one_log_line()
    {
        using var s = new SkillFixture();
        using var log = LogSinks.CaptureThread();
        SkillFixture.Skill(9011, 900, "", (0, "AddStatSelf", "9101"));
        SkillFixture.Buff(9101, ("Object", "Character"), ("TriggerConditionType", "None"), ("Effect1Type", "CastSkill"),
            ("Effect1Param", "9011"), ("StackType", "Stack"));
        s.Hero.CastSkill(9011, null);
        Assert.Single(log.Entries, e => e.Message.Contains("starts itself again", StringComparison.Ordinal));
        Assert.InRange(s.Hero.Buffs.Count, 1, ReentryGuard.MaxDepth);
        Assert.Equal(0, ReentryGuard.Depth);
    }

    /// <summary>
    /// The buff casts 9013 while the manager is in the middle of its 0.1 s tick. Were the new skill
    /// included in that pass, its time would read 0.1 instead of 0 and its 50 ms event would come
    /// early.
    /// </summary>
    [Fact]
    public void A_skill_begun_during_a_pass_waits_for_the_next_one()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9012, 900, "", (100, "AddStatSelf", "9102"));
        SkillFixture.Skill(9013, 900, "", (50, "Launch", "13*1*0"));
        SkillFixture.Buff(9102, ("Object", "Character"), ("Effect1Type", "CastSkill"), ("Effect1Param", "9013"));
        var caster = s.Enemy(Vector3.UnitZ);
        caster.CastSkill(9012, null);
        SkillManager.Instance.Tick(0.1f, 1f);
        var started = caster.Curskill!;
        Assert.Equal(9013, started.id);
        Assert.Equal(0f, started.skilltime);
        SkillManager.Instance.Tick(0.05f, 1f);
        Assert.Equal([13], LaunchedIds());
    }

    /// <summary>
    /// The hero moves by (3, 0, 4) between the casts. If both records shared the launcher's
    /// position list, the first would be overwritten and the difference would be zero.
    /// </summary>
    [Fact]
    public void A_recorded_volley_keeps_its_positions_when_its_launcher_fires_again_and_unwatched_none_is_recorded()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9021, 100, "", (0, "LaunchForward", "30001"));
        s.Hero.SetIntAttr(RoleAttr.BulletForward, 2);
        s.Hero.CastSkill(9021, null);
        s.Hero.CachedTransform.Position = new Vector3(3, 0, 4);
        s.Hero.CastSkill(9021, null);
        var (first, second) = (ProjectileLaunches.Recent[0], ProjectileLaunches.Recent[1]);
        Assert.NotSame(first.Positions, second.Positions);
        Assert.Equal(new Vector3(3, 0, 4), second.Positions[0] - first.Positions[0]);

        ProjectileLaunches.KeepsRecent = false;
        ProjectileLaunches.Recent.Clear();
        s.Hero.CastSkill(9021, null);
        s.Hero.CastSkill(9021, null);
        Assert.Empty(ProjectileLaunches.Recent);
    }

    /// <summary>
    /// Stands in for a role to catch the moment its attack animation is set, together with the
    /// number of volleys recorded by then.
    /// </summary>
    private sealed class AnimationProbe : Role
    {
        public (string, int) Seen;

        public override void SetAttackAnimation(string name) => Seen = (name, ProjectileLaunches.Recent.Count);
    }
}
