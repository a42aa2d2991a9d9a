using System.Numerics;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.AI;

/// <summary>The worked example of the node factories, run on a monster of a real run.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AIExplainTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void The_example_builds_every_factory_but_plays_only_a_one_second_wait_on_a_random_target()
    {
        m_Run.StartRun();
        WorldManager world = m_Run.World;
        Monster monster = world.GetEnemyList((int)CampType.Player).OfType<Monster>().FirstOrDefault()
            ?? throw new InvalidOperationException("the first room has no monster");
        Vector3 start = monster.CachedTransform.Position;

        var ai = new AIExplain();
        ai.SetOwner(monster);
        ai.Init();
        Assert.Equal(21, ai.Samples.Count(s => s.Key != "GetActionChoose"));
        ActionBase only = Assert.Single(ai.actionList);
        Assert.IsType<ActionWait>(only);
        Assert.Equal((1f, ActionChooseTarget.targetRandom), (only.m_WaitTime, only.ChooseTargetType));
        Assert.True(((ActionMove_Walk)ai.Samples["GetActionMove_Track"]).IsStartFindPath);
        Assert.Equal(3f, ai.Samples["GetActionWait_IgnoreChoose"].AtkDistance);
        Assert.NotNull(((ActionChoose)ai.Samples["GetActionChoose"]).Condition);

        // Played on its own it only waits: three seconds, and the monster has not moved for it.
        monster.SetIntAttr(RoleAttr.MoveSpeed, 0);
        for (int i = 0; i < 180; i++)
        {
            ai.Update(1f / 60f);
        }

        Assert.Single(ai.actionList);
        Assert.True(Vector3.Distance(start, monster.CachedTransform.Position) < 0.01f);

        // The empty scene component steps with the scene and does nothing.
        var holder = new SceneObject("ActionCall holder");
        holder.AddComponent<ActionCall>();
        m_Run.Game.Step(3);
        Assert.NotNull(holder.GetComponent<ActionCall>());
        holder.Destroy();
    }
}
