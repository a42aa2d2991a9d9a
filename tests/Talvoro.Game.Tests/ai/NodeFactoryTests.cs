/*
 * Checks the node factories of a script in two ways: by the settings of the node they return, and
 * by how that node behaves when it is played. Build turns a short name into a factory call, and
 * Describe flattens the result, children included, into one line of text that is compared whole.
 * The second theory plays the built node on a monster, Init first and then Update until it ends,
 * and counts the updates. It uses shared state, namely the skill list and the table overrides, and
 * sets up both before the node is built.
 */
using System.Globalization;
using System.Numerics;

namespace Talvoro.Game.Tests.AI;

/// <summary>What each factory builds: the node kind, its settings and, for the composite ones, its children.</summary>
[Collection(nameof(CombatServices))]
public class NodeFactoryTests
{
    /// <summary>
    /// Optional flags add a word only when they differ from the usual, so a plain node gives a
    /// short text. Composite nodes call this method again for each child and put the results in
    /// brackets, in list order.
    /// </summary>
    private static string Describe(ActionBase n)
    {
        // The invariant culture keeps the decimal point: under some cultures a wait of 0.5 would
        // read "0,5" and fail the comparison.
        var s = string.Create(CultureInfo.InvariantCulture,
            $"{n.GetType().Name} {n.m_ActionPlayAnimName} {n.ChooseTargetType} {n.EndConditionType} wait {n.m_WaitTime} atk {n.AtkDistance}");
        s += n.isOnce ? " once" : string.Empty;
        s += n.isUpdateCheck ? " repeat" : string.Empty;
        s += n.IsRotateToTarget ? string.Empty : " noturn";
        // The switch binds tighter than the plus, so its text is appended to s; a kind without
        // settings of its own adds nothing.
        return s + n switch
        {
            ActionMove_Walk w => string.Create(CultureInfo.InvariantCulture,
                $" find {w.m_FindDelay} path {w.IsStartFindPath} {w.ColliderEndAction} rate {w.MoveSpeedRate}"),
            ActionAttack a => $" skill {a.skillId}",
            ActionDivide d => $" role {d.MonsterID}x{d.MonsterCount}",
            ActionWait_Random r => $" {r.m_MinTime}..{r.m_MaxTime}",
            ActionAimTrack t => $" rebounds {t.ReboundCount}",
            ActionSequence q => " [" + string.Join(", ", q.list.Select(Describe)) + "]",
            ActionParallel p => " [" + string.Join(", ", p.list!.Select(Describe)) + "]",
            _ => string.Empty,
        };
    }

    /// <summary>
    /// The script has an empty body because only its factory methods are wanted; no runner plays
    /// it. The name "delegate" has no arm of its own and is served by the last one.
    /// </summary>
    private static ActionBase Build(string factory)
    {
        var b = new TestScript(_ => { });
        return factory switch
        {
            "walk" => b.GetActionBaseMove(false),
            "track" => b.GetActionMove_Track(false),
            "attack" => b.GetActionAttack(50004, false),
            "hidden wait" => b.GetActionWait_IgnoreChoose(false),
            "divide" => b.GetActionDivide(20012, 3, false),
            "random wait" => b.GetActionWait_Random(700, 1200, false),
            "ram" => b.GetActionRamAttack(500, 300, 50004, false),
            "rolling" => b.GetRollingCollid(500, 300, 50004, false),
            "chasing ram" => b.GetActionRamChaseAttack(500, 300, 50004, false),
            "aim attack" => b.GetActionAimAttack(1500, 1, 1000, false),
            _ => new ActionDelegate(),
        };
    }

    /// <summary>
    /// Times go in as milliseconds and are read back in seconds: 500 and 300 become a wait of 0.5
    /// and a walk of 0.3. The three charges differ only in their walk: "ram" keeps its direction,
    /// "rolling" aims at the hero without path finding, and "chasing ram" aims at the hero with it.
    /// </summary>
    [Theory]
    [InlineData("walk", "ActionMove_Walk walk hero_init time wait 2 atk 2 find 3 path False end rate 1")]
    [InlineData("track", "ActionMove_Walk walk hero_update time, arrive wait 2 atk 2 find 3 path True end rate 1")]
    [InlineData("attack", "ActionAttack attack none time wait 0 atk 0 skill 50004")]
    [InlineData("hidden wait", "ActionWait_IgnoreChoose idle none arrive wait 1 atk 3 once")]
    [InlineData("divide", "ActionDivide attack random time wait 0 atk 0 once role 20012x3")]
    [InlineData("random wait", "ActionWait_Random idle none time wait 0 atk 0 700..1200")]
    [InlineData("delegate", "ActionDelegate none none time wait 0 atk 0")]
    [InlineData("ram", "ActionParallel attack none time wait 0 atk 0 [ActionSequence none none time wait 0 atk 0 ["
        + "ActionWait idle none time wait 0.5 atk 0, ActionMove_Walk walk dir time wait 0.3 atk 2 find 3 path False end rate 1], "
        + "ActionAttack attack none time wait 0 atk 0 noturn skill 50004]")]
    [InlineData("rolling", "ActionParallel attack none time wait 0 atk 0 [ActionSequence none none time wait 0 atk 0 ["
        + "ActionWait idle none time wait 0.5 atk 0, ActionMove_Walk walk hero_init time wait 0.3 atk 2 find 3 path False end rate 1], "
        + "ActionAttack attack none time wait 0 atk 0 noturn skill 50004]")]
    [InlineData("chasing ram", "ActionParallel attack none time wait 0 atk 0 [ActionSequence none none time wait 0 atk 0 ["
        + "ActionWait idle none time wait 0.5 atk 0, ActionMove_Walk walk hero_init time wait 0.3 atk 2 find 3 path True end rate 1], "
        + "ActionAttack attack none time wait 0 atk 0 noturn skill 50004]")]
    [InlineData("aim attack", "ActionParallel attackPre none time wait 0 atk 0 [ActionAimTrack attackPre none time wait 1.5 atk 0 rebounds 1, "
        + "ActionRotate walk hero_update time wait 1 atk 0]")]
    public void A_factory_builds_its_kind_with_the_settings_of_that_kind(string factory, string expected) =>
        Assert.Equal(expected, Describe(Build(factory)));

    /// <summary>
    /// The steps are the updates needed after Init, at 0.1 s each, so 0 means that the node ended
    /// inside Init and 0.7 s takes 7.
    /// </summary>
    [Theory]
    [InlineData("hidden wait", true, 1, true, true)] // hidden from its start; the hero within 3 ends it and shows it again
    [InlineData("hidden wait", false, 1, true, true)] // no target: ends at its first step too
    [InlineData("attack", true, 3, true, true)] // lasts its skill's 0.3 s
    [InlineData("attack", false, 3, true, true)] // cast without a target too
    [InlineData("divide", true, 0, false, true)] // ends during its start
    [InlineData("delegate", true, 0, false, true)] // calls back and ends during its start
    [InlineData("random wait", true, 7, false, true)] // 700 ms drawn
    public void A_node_runs_until_its_kind_ends_it(string factory, bool withHero, int steps, bool hidesOrCasts, bool choosableAtEnd)
    {
        using var fx = new NodeFixture(withHero);
        // Answers the random draw with 700, the lower bound of the 700..1200 wait, so the number
        // of steps is fixed.
        fx.Combat.IntDraws.Enqueue(700);
        // Gives skill 50004 a duration of 300 ms, which makes the attack last exactly 3 steps
        // whatever the real table holds.
        Talvoro.CombatTables.Overrides[(typeof(DRSkill), 50004)] = Talvoro.Game.Tests.Combat.TestRows.Make<DRSkill>(50004, 0, ("SkillDuration", 300));
        // The skill manager is a singleton, and a skill left in it by another test would spoil the
        // count of one below.
        SkillManager.Instance.skills.Clear();
        var node = Build(factory);
        int calls = 0;
        if (node is ActionDelegate d)
        {
            d.action = () => calls++;
        }

        if (node is ActionDivide div)
        {
            div.MonsterID = 0; // nothing to spawn in a bare room
        }

        // 2.5 is inside the hidden wait's distance of 3, so that node ends at its first update.
        // Without a hero the assignment is skipped.
        fx.Hero?.CachedTransform.Position = new Vector3(0, 0, 2.5f);
        fx.Step(_ => node.Init(fx.Monster));
        // Read between Init and the first update, because a hidden wait makes the monster
        // choosable again when it ends.
        bool hidden = !fx.Monster.CanChoose;
        int taken = 0;
        // The limit of 50 turns a node that never ends into a failed step count instead of a hang.
        while (!node.IsEnd && taken < 50)
        {
            fx.Step(node.Update);
            taken++;
        }

        Assert.Equal(steps, taken);
        // The flag has two meanings: for the attack, that exactly one skill was cast; for the
        // others, that the monster could not be chosen right after Init.
        Assert.Equal(hidesOrCasts, factory == "attack" ? SkillManager.Instance.skills.Count == 1 : hidden);
        Assert.Equal(choosableAtEnd, fx.Monster.CanChoose);
        if (factory == "delegate")
        {
            Assert.Equal(1, calls);
        }

        if (factory == "hidden wait")
        {
            Assert.True(fx.Monster.isIgnoreChoose); // out of its side's count for good
        }

        SkillManager.Instance.skills.Clear();
    }
}
