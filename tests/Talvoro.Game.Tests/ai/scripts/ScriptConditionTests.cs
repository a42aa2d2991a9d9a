/*
 * Builds single scripts by id on a NodeFixture and reads the conditions and branches that steer a
 * lap, without running the script. Nodes are taken by their position in the action list, so
 * reordering a script's nodes breaks these tests.
 */
namespace Talvoro.Game.Tests.AI.Scripts;

/// <summary>Conditions of single scripts that decide what a lap plays.</summary>
[Collection(Flow.GameStateCollection.Name)]
public sealed class ScriptConditionTests
{
    private static AIBase Build(NodeFixture f, int id)
    {
        var ai = AIRegistry.Create("Talvoro.AI" + id)!;
        ai.SetOwner(f.Monster);
        ai.Init();
        return ai;
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(501, false)]
    [InlineData(500, true)] // exactly half is the low phase
    [InlineData(1, true)]
    public void The_two_phase_brute_picks_its_nodes_by_its_own_health(int hp, bool low)
    {
        using var f = new NodeFixture();
        f.Monster.roleData!.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 1000);
        f.Monster.SetIntAttr(RoleAttr.Hp, hp);
        var ai = Build(f, 20074);
        // Takes the node's position counted from 1, inits it and asks its ConditionUpdate, where
        // true means the node stops instead of playing.
        bool Stops(int line)
        {
            var n = ai.actionList[line - 1];
            f.Frame++;
            n.Init(f.Monster);
            return n.ConditionUpdate!();
        }

        // walk, rest and plain ram belong to the high phase; the rage cast and the casting ram to the low one
        Assert.Equal(low, Stops(3));
        Assert.Equal(low, Stops(4));
        Assert.Equal(!low, Stops(5));
        Assert.Equal(low, Stops(9));
        Assert.Equal(!low, Stops(10));
    }

    [Fact]
    public void The_far_pick_of_the_rammer_never_draws_its_weight_zero_option()
    {
        using var f = new NodeFixture();
        var ai = Build(f, 20063);
        var far = (ActionSequence)((ActionChoose)ai.actionList[1]).ResultFalse!;
        // The option of weight 0 comes first, so its running sum is 0 and no draw falls below it.
        // The 200 real draws must therefore all give index 1.
        var pick = far.list.OfType<ActionChooseRandom>().Single();
        Assert.Equal(0, pick.weightList[0]);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(1, pick.GetRandomWeight());
        }
    }

    /// <summary>
    /// The bound belongs to the near branch: 4 is near and 4.01 is far.
    /// </summary>
    [Theory]
    [InlineData(20063, -1f, true)] // no hero: distance 0, near branch
    [InlineData(20063, 4f, true)]
    [InlineData(20063, 4.01f, false)]
    [InlineData(20075, 4.5f, true)]
    [InlineData(20075, 4.6f, false)]
    public void A_distance_choice_takes_its_near_branch_up_to_its_bound(int id, float distance, bool near)
    {
        using var f = new NodeFixture(withHero: distance >= 0);
        f.Monster.CachedTransform.Position = System.Numerics.Vector3.Zero;
        if (f.Hero != null)
        {
            f.Hero.CachedTransform.Position = new System.Numerics.Vector3(0, 0, distance);
        }

        var ai = Build(f, id);
        var choose = ai.actionList.OfType<ActionChoose>().Single();
        f.Frame++;
        // Init already evaluates the condition, so bResult is valid without an update.
        choose.Init(f.Monster);
        Assert.Equal(near, choose.bResult);
    }
}
