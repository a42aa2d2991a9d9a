using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Base of the game's procedures; says whether a dialog asked for now must be the native one.</summary>
public abstract class ProcedureBase : Talvoro.Engine.Framework.ProcedureBase
{
    private IFsm<ProcedureManager>? m_Fsm;

    /// <summary>True while the form table may not be loaded yet (launch, splash, version check, preload).</summary>
    public abstract bool UseNativeDialog { get; }

    protected IFsm<ProcedureManager> Fsm => m_Fsm ?? throw new Talvoro.Engine.FrameworkException($"{GetType().Name} has no state machine yet.");

    protected override void OnInit(IFsm<ProcedureManager> fsm)
    {
        m_Fsm = fsm;
        OnInit();
    }

    protected override void OnEnter(IFsm<ProcedureManager> fsm)
    {
        m_Fsm = fsm;
        OnEnter();
    }

    protected override void OnUpdate(IFsm<ProcedureManager> fsm, float elapseSeconds, float realElapseSeconds) =>
        OnUpdate(elapseSeconds, realElapseSeconds);

    protected override void OnLeave(IFsm<ProcedureManager> fsm, bool isShutdown) => OnLeave(isShutdown);

    protected override void OnDestroy(IFsm<ProcedureManager> fsm) => OnDestroy();

    protected virtual void OnInit()
    {
    }

    protected virtual void OnEnter()
    {
    }

    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    protected virtual void OnLeave(bool isShutdown)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected void ChangeState<TState>() where TState : ProcedureBase => ChangeState<TState>(Fsm);

    /// <summary>State change asked for by an event handler rather than by an update.</summary>
    internal void ChangeStateFromHandler<TState>() where TState : ProcedureBase => ChangeState<TState>(Fsm);

    protected int GetInt(string name) => Fsm.GetInt(name);

    protected void SetInt(string name, int value) => Fsm.SetInt(name, value);
}
