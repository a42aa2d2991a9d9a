using System.Numerics;
using Talvoro.Game.Tests.Combat;

namespace Talvoro.Game.Tests.AI;

/// <summary>A monster and a hero in an empty run, with a hand-driven frame counter and real-time clock.</summary>
internal sealed class NodeFixture : IDisposable
{
    public readonly CombatFixture Combat = new();
    public readonly WorldManager World = new();
    public readonly Monster Monster;
    public int Frame;
    private readonly Func<WorldManager?> m_OldWorld;

    public NodeFixture(bool withHero = true)
    {
        m_OldWorld = CombatServices.WorldSource;
        CombatServices.WorldSource = () => World;
        CombatServices.FrameCountSource = () => Frame;
        World.SetRoomSize(11, 15);
        Monster = CombatFixture.Monster(CombatFixture.Row(aiScript: 1001));
        Monster.SetIntAttr(RoleAttr.RotateSpeed, 360);
        Monster.CachedAnimator = Monster.SceneObject.AddComponent<Talvoro.Engine.Animator>();
        World.GetFriendList((int)CampType.Enemy).Add(Monster);
        if (withHero)
        {
            Hero = CombatFixture.Hero(CombatFixture.Row(id: 20001, camp: 1));
            Hero.CachedTransform.Position = new Vector3(0, 0, 6);
            World.GetEnemyList((int)CampType.Enemy).Add(Hero);
        }
    }

    public Hero? Hero { get; }

    public float Time { get => Combat.RealTime; set => Combat.RealTime = value; }

    /// <summary>One frame: the counter moves on, then the runner or node steps.</summary>
    public void Step(Action<float> step, float dt = 0.1f)
    {
        Frame++;
        Time += dt;
        step(dt);
    }

    public void Dispose()
    {
        CombatServices.WorldSource = m_OldWorld;
        CombatServices.FrameCountSource = null;
        Combat.Dispose();
    }
}

/// <summary>A script built from a delegate, for runner tests.</summary>
internal sealed class TestScript : AIBase
{
    private readonly Action<TestScript> m_Build;

    public TestScript(Action<TestScript> build) => m_Build = build;

    protected override void OnInit() => m_Build(this);
}

/// <summary>A node that counts its starts, steps and ends, and can end itself at its first step.</summary>
internal sealed class Probe : ActionBase
{
    public int Starts;
    public int Steps;
    public int Ends;
    public bool EndAtStep;

    public Probe(ActionEndCondition end = ActionEndCondition.none) => m_EndConditionType = end;

    protected override void OnInit()
    {
        Starts++;
        base.OnInit();
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        Steps++;
        base.OnUpdate(elapseSeconds);
        if (EndAtStep && !IsEnd)
        {
            End();
        }
    }

    protected override void OnEnd() => Ends++;
}
