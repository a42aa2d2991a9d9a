using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Shared by Idle, Move and Skill: the state's own target and the switch to Dead.</summary>
public abstract class HeroBaseState : FsmState<Hero>
{
    public Role? target;
    public Hero? owner;
    private IFsm<Hero>? m_Fsm;

    // One handler per state: the hero changes state with every shot, and a method group makes a new delegate.
    private EventHandler<GameEventArgs>? m_ChooseTarget;

    private EventHandler<GameEventArgs> ChooseTargetHandler => m_ChooseTarget ??= ChooseTarget;

    protected override void OnInit(IFsm<Hero> fsm)
    {
        base.OnInit(fsm);
        owner = fsm.Owner;
    }

    protected override void OnEnter(IFsm<Hero> fsm)
    {
        base.OnEnter(fsm);
        m_Fsm = fsm;
        CombatServices.SubscribeShowLoading(ChooseTargetHandler);
        CombatServices.SubscribeNextWaveFinish(ChooseTargetHandler);
    }

    protected override void OnLeave(IFsm<Hero> fsm, bool isShutdown)
    {
        CombatServices.UnsubscribeShowLoading(ChooseTargetHandler);
        CombatServices.UnsubscribeNextWaveFinish(ChooseTargetHandler);
        base.OnLeave(fsm, isShutdown);
    }

    /// <summary>Runs the common step; true when the state's own update should stop.</summary>
    protected bool UpdateBase(IFsm<Hero> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (owner == null || owner.Isdead)
        {
            ChangeState<HeroDeadState>(fsm);
            return true;
        }

        return false;
    }

    /// <summary>Back to how a new state starts (the hero's machine is made new for its next run).</summary>
    public virtual void Reset()
    {
        target = null;
        owner = null;
        m_Fsm = null;
    }

    public void SetTarget(Hero? hero, Role? t)
    {
        target = t;
        if (t != null && hero != null)
        {
            hero.ShowCheckBoxGfx(t);
        }
    }

    public void ChooseTarget(object? sender, EventArgs e) => SetTarget(owner, null);

    protected void SearchTarget() => SetTarget(owner, owner?.GetTarget());

    protected static bool HasInput(IMoveController controller, out float x, out float y)
    {
        var input = controller.GetInput();
        x = input.X;
        y = input.Y;
        return x != 0f || y != 0f;
    }

    protected IFsm<Hero>? Fsm => m_Fsm;
}
