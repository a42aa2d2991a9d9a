/*
 * Exercises a monster's action states, death, clip lengths, behaviour script and target search
 * against a headless host. Most state tests start from ShownMonster, request states by clip name,
 * step the host so the machine acts on the request, and read the current state's type. The other
 * tests build a monster or an animator directly and call the method under test. Some tests change
 * static state such as the world source, the behaviour registry or a death counter, so the class
 * shares the CombatServices collection and the tests reset what they depend on.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Combat;

[Collection(nameof(CombatServices))]
public class MonsterTests
{
    /// <summary>
    /// The extra step lets the new machine run one frame before a test makes its first request.
    /// </summary>
    private static Monster ShownMonster(CombatFixture fx, DRRole row)
    {
        var m = CombatFixture.Monster(row);
        m.InitFSM();
        fx.Host.Step();
        return m;
    }

    private static Type? State(Monster m) => m.m_monsterActionFsm?.CurrentState?.GetType();

    [Fact]
    public void Two_requests_in_one_frame_leave_only_the_last()
    {
        using var fx = new CombatFixture();
        var m = ShownMonster(fx, CombatFixture.Row());
        m.ChangeCurFsmState(AnimationClipName.walk);
        m.ChangeCurFsmState(AnimationClipName.attack);
        // Asks for the flag of every clip name, so a walk flag left over from the first request
        // would show up as a second element.
        Assert.Equal([AnimationClipName.attack], Enum.GetValues<AnimationClipName>().Where(m.GetCurFsmState));
        fx.Host.Step();
        Assert.Equal(typeof(MonsterSkillState), State(m));
    }

    /// <summary>
    /// Each row holds the requests, made one per frame, and the state the monster ends in. A
    /// request without a rule from the current state changes nothing: after attackEnd, walk leaves
    /// the monster in its attack end state.
    /// </summary>
    public static TheoryData<AnimationClipName[], Type> Requests() => new()
    {
        { [AnimationClipName.walk], typeof(MonsterMoveState) },
        { [AnimationClipName.attackPre], typeof(MonsterAttackPreState) },
        { [AnimationClipName.attackPre, AnimationClipName.attackEnd], typeof(MonsterAttackEndState) },
        { [AnimationClipName.attackPre, AnimationClipName.attack], typeof(MonsterAttackPreState) }, // no rule for it
        { [AnimationClipName.walk, AnimationClipName.attack], typeof(MonsterSkillState) },
        { [AnimationClipName.attack, AnimationClipName.walk], typeof(MonsterMoveState) },
        { [AnimationClipName.hurt, AnimationClipName.idle], typeof(MonsterIdleState) },
        { [AnimationClipName.attackEnd, AnimationClipName.walk], typeof(MonsterAttackEndState) },
        { [AnimationClipName.dizzy, AnimationClipName.idle], typeof(MonsterDizzyState) }, // left only by death
        { [AnimationClipName.birth], typeof(MonsterIdleState) },
    };

    /// <summary>One request per frame walks the rule table.</summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_follow_the_rule_table(AnimationClipName[] requests, Type expected)
    {
        using var fx = new CombatFixture();
        var m = ShownMonster(fx, CombatFixture.Row());
        foreach (var r in requests)
        {
            if (r == AnimationClipName.dizzy)
            {
                // Dizzy is taken from any state by the base rule, and kept while the flag stays up.
                m.ChangeCurFsmState(r);
                fx.Host.Step();
                Assert.Equal(typeof(MonsterDizzyState), State(m));
                // Lowered by hand so that the idle request that follows meets no raised dizzy
                // flag; the monster is still expected to stay dizzy. The array is indexed by the
                // clip name's numeric value.
                m.states[(int)AnimationClipName.dizzy] = false;
                continue;
            }

            m.ChangeCurFsmState(r);
            fx.Host.Step();
        }

        Assert.Equal(expected, State(m));
    }

    [Fact]
    public void Entering_a_state_sets_exactly_its_animator_flag()
    {
        using var fx = new CombatFixture();
        var m = ShownMonster(fx, CombatFixture.Row());
        var animator = m.SceneObject.GetOrAddComponent<Animator>();
        // Assigned before the first request, because the flags are written when a state is
        // entered.
        m.CachedAnimator = animator;
        m.ChangeCurFsmState(AnimationClipName.walk);
        fx.Host.Step();
        // The spelling is that of the animator parameter the move state sets, so it must match
        // letter for letter.
        Assert.True(animator.GetBool("isMoveing"));
        m.ChangeCurFsmState(AnimationClipName.attack);
        fx.Host.Step();
        Assert.True(animator.GetBool("isSkilling"));
        // Entering the skill state also has to lower the flag of the state before it.
        Assert.False(animator.GetBool("isMoveing"));
    }

    [Fact]
    public void A_killed_monster_enters_dead_once_sinks_after_its_clip_and_hides_after_the_corpse_time()
    {
        using var fx = new CombatFixture();
        var m = ShownMonster(fx, CombatFixture.Row(corpse: 2));
        var control = m.SceneObject.AddComponent<AnimatorControl>();
        var animator = m.SceneObject.GetOrAddComponent<Animator>();
        animator.Clips.Add(new AnimationClip { Name = "zombie_die", Length = 1.5f });
        // Ties the die action to the 1.5 second clip, from which the dead state takes its clip
        // time.
        control.groups = [new AnimationClipGroup { name = AnimationClipName.die, clip = "zombie_die" }];
        control.Init("zombie");
        // The field is private and found by name; if it is renamed, GetField returns null and this
        // test throws.
        typeof(Monster).GetField("m_AnimatorControl", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(m, control);
        // Starts above the ground so that being put down on death can be seen.
        m.CachedTransform.Position = new System.Numerics.Vector3(1, 0.4f, 2);

        m.ChangeCurFsmState(AnimationClipName.walk);
        fx.Host.Step();
        m.ReceiveDamage(1000f, true, 0);
        fx.Host.Step();
        var dead = Assert.IsType<MonsterDeadState>(m.m_monsterActionFsm!.CurrentState);
        Assert.Equal(0f, m.GetPos().Y);                 // put on the ground on entry
        // The 1.5 second die clip plus the corpse time of 2.
        Assert.Equal(3.5f, dead.cd, 3);

        fx.Host.RunSeconds(1.4f);
        Assert.Equal(0f, m.GetPos().Y);                 // still playing the die clip
        fx.Host.RunSeconds(1.0f);
        // 1.4 + 1.0 = 2.4 seconds have passed since death; less the 1.5 of the clip, that leaves
        // 0.9 seconds of sinking, so about -0.9.
        Assert.InRange(m.GetPos().Y, -1.0f, -0.8f);     // sinking at 1 unit a second
        Assert.Empty(fx.Outlet.Hidden);
        // Brings the total to 3.6 seconds, just past the 3.5 of the countdown; at 2.4 the corpse
        // still had to be on show.
        fx.Host.RunSeconds(1.2f);
        // Distinct accepts repeated hide requests, as long as they are all for this monster.
        Assert.Equal([m], fx.Outlet.Hidden.Distinct());
    }

    [Fact]
    public void A_corpse_without_clip_control_stays_for_its_corpse_duration_alone()
    {
        using var fx = new CombatFixture();
        var m = ShownMonster(fx, CombatFixture.Row(corpse: 1));
        m.ReceiveDamage(1000f, true, 0);
        fx.Host.Step();
        // Without an AnimatorControl the die clip adds nothing, so the countdown is the row's
        // corpse time of 1 alone.
        Assert.Equal(1f, Assert.IsType<MonsterDeadState>(m.m_monsterActionFsm!.CurrentState).cd, 3);
    }

    [Fact]
    public void Swapping_the_attack_clip_keeps_the_default_clip_length()
    {
        using var fx = new CombatFixture();
        var obj = new SceneObject("model");
        var animator = obj.AddComponent<Animator>();
        animator.Clips.Add(new AnimationClip { Name = "slash", Length = 0.8f });
        animator.Clips.Add(new AnimationClip { Name = "spin", Length = 2f });
        var control = obj.AddComponent<AnimatorControl>();
        control.groups = [new AnimationClipGroup { name = AnimationClipName.attack, clip = "slash" }];
        // Makes spin available for swapping in, although no group uses it as its default clip.
        control.extraClips = ["spin"];
        control.Init("knight");
        control.SetAttackAnimationClip(AnimationClipName.attack, "spin");
        Assert.Equal("spin", animator.GetOverrideClip("attack"));
        // The playing clip is now spin, 2 seconds long, but the reported time is still that of the
        // group's own clip, slash. Code that times an attack by this value does not see the swap.
        Assert.Equal(0.8f, control.GetCurAnimationClipTime(AnimationClipName.attack));
        control.SetAttackAnimationClip(AnimationClipName.attack, "");
        Assert.Equal("slash", animator.GetOverrideClip("attack"));
        control.SetAttackAnimationClip(AnimationClipName.attack, "unknown");
        // A name the control does not know leaves the group's default clip in place.
        Assert.Equal("slash", animator.GetOverrideClip("attack"));
        // Walk has no group here, and the answer is 0 rather than an exception.
        Assert.Equal(0f, control.GetCurAnimationClipTime(AnimationClipName.walk));
    }

    private sealed class CountingScript : AIBase
    {
        /// <summary>
        /// Shared by all instances, so a test that reads it must set it to zero first.
        /// </summary>
        public static int Deaths;

        public override void DeadCallAction() => Deaths++;
    }

    [Fact]
    public void A_second_death_runs_only_the_role_part()
    {
        using var fx = new CombatFixture();
        var m = ShownMonster(fx, CombatFixture.Row());
        m.m_AIBase = new CountingScript();
        CountingScript.Deaths = 0;
        m.RoleDeath();
        // The monster is already dead, so the script's dead action must not run again and the
        // count stays at 1.
        m.RoleDeath();
        Assert.Equal(1, CountingScript.Deaths);
        Assert.True(m.Isdead);
    }

    [Theory]
    [InlineData(4, false)]   // trap
    [InlineData(5, false)]   // character
    [InlineData(1, true)]
    public void Only_monster_types_get_a_behaviour_and_a_reshown_trap_drops_the_old_one(int type, bool keeps)
    {
        using var fx = new CombatFixture();
        // The registry key is a fixed prefix followed by the row's script number, so 424242 in the
        // row below leads to this type.
        AIRegistry.Register("Talvoro.AI424242", typeof(CountingScript));
        var m = CombatFixture.Monster(CombatFixture.Row(type: type, aiScript: 424242));
        // Stands for the behaviour left from an earlier showing of the same object; InitAI must
        // drop it for types 4 and 5.
        m.m_AIBase = new CountingScript();
        m.InitAI();
        Assert.Equal(keeps, m.m_AIBase != null);
    }

    [Fact]
    public void An_unknown_behaviour_leaves_none()
    {
        using var fx = new CombatFixture();
        // No type is registered for this number; InitAI must then leave the behaviour null and not
        // throw.
        var m = CombatFixture.Monster(CombatFixture.Row(aiScript: 999999));
        m.InitAI();
        Assert.Null(m.m_AIBase);
    }

    [Fact]
    public void The_nearest_choosable_enemy_is_the_target_and_the_earliest_wins_a_tie()
    {
        using var fx = new CombatFixture();
        var world = new WorldManager();
        CombatServices.WorldSource = () => world;
        try
        {
            var m = CombatFixture.Monster(CombatFixture.Row());
            // With no enemy listed the search returns null.
            Assert.Null(m.GetTarget());
            Hero Friend(float x)
            {
                var h = CombatFixture.Hero(CombatFixture.Row(id: 1, type: 0, camp: 1));
                h.CachedTransform.Position = new System.Numerics.Vector3(x, 0, 0);
                // List 2 is the one this monster's search reads, so heroes of camp 1 are entered
                // there as its enemies.
                world.GetEnemyList(2).Add(h);
                return h;
            }

            // The closest of the three, so it would win if the search ignored canChoose.
            var unchoosable = Friend(0.5f);
            unchoosable.canChoose = false;
            // Stands 2 units from the monster, exactly as far as the next friend on the other
            // side. The one added to the list first wins, so a later enemy has to be strictly
            // nearer to replace it.
            var a = Friend(-2f);
            Friend(2f);
            Assert.Same(a, m.GetTarget());
            // The search also stores its result on the monster.
            Assert.Same(a, m.Target);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would go on searching this
            // test's world.
            CombatServices.WorldSource = () => GameEntry.WorldManager;
        }
    }
}
