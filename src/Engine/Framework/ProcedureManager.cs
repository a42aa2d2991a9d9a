namespace Talvoro.Engine.Framework;

/// <summary>A game-flow procedure: one state of the procedure machine, one object per process.</summary>
public abstract class ProcedureBase : FsmState<ProcedureManager>
{
}

/// <summary>The game-flow state machine. Named ints such as "NextSceneId" live on <see cref="Fsm"/> across changes.</summary>
public sealed class ProcedureManager : Facility
{
    Fsm<ProcedureManager>? m_Fsm;

    public override int Priority => FacilityOrder.Procedure;

    public IFsm<ProcedureManager> Fsm => m_Fsm ?? throw new FrameworkException("Procedures are not initialised.");

    public ProcedureBase? CurrentProcedure => m_Fsm?.CurrentState as ProcedureBase;

    public float CurrentProcedureTime => m_Fsm?.CurrentStateTime ?? 0f;

    /// <summary>The procedure started by <see cref="StartEntrance"/>.</summary>
    public Type? EntranceProcedure { get; set; }

    public void Initialize(params ProcedureBase[] procedures)
    {
        if (m_Fsm is not null) throw new FrameworkException("Procedures are already initialised.");
        m_Fsm = new Fsm<ProcedureManager>("Procedure", this, procedures);
    }

    public void StartProcedure<T>() where T : ProcedureBase => Fsm.Start<T>();

    public void StartEntrance() => Fsm.Start(EntranceProcedure ?? throw new FrameworkException("No entrance procedure is set."));

    public bool HasProcedure<T>() where T : ProcedureBase => m_Fsm?.HasState<T>() ?? false;

    public T? GetProcedure<T>() where T : ProcedureBase => m_Fsm?.GetState<T>();

    /// <summary>Changes procedure from outside a state (tests, tools). States use ChangeState in OnUpdate or handlers.</summary>
    public void ChangeProcedure<T>() where T : ProcedureBase => (m_Fsm ?? throw new FrameworkException("Procedures are not initialised.")).ChangeState(typeof(T));

    protected internal override void Update(float elapseSeconds, float realElapseSeconds) => m_Fsm?.Update(elapseSeconds, realElapseSeconds);

    protected internal override void Shutdown()
    {
        m_Fsm?.Shutdown();
    }
}
