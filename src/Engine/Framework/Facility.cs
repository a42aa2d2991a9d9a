namespace Talvoro.Engine.Framework;

/// <summary>
/// A framework facility (event pool, entity manager, ...). One instance per type per engine, created on first
/// fetch from <see cref="Facilities"/>, updated every frame in <see cref="Priority"/> order.
/// Subclasses need a public parameterless constructor; <see cref="Engine"/> is set before <see cref="OnInit"/>.
/// </summary>
public abstract class Facility
{
    Engine? m_Engine;

    public Engine Engine => m_Engine ?? throw new FrameworkException($"{GetType().Name} is not registered with an engine.");

    /// <summary>Lower runs first in the framework update. See <see cref="FacilityOrder"/>.</summary>
    public virtual int Priority => FacilityOrder.Default;

    internal void Bind(Engine engine) => m_Engine = engine;

    /// <summary>Called once, right after registration.</summary>
    protected internal virtual void OnInit() { }

    /// <summary>Called once per frame during the framework update.</summary>
    protected internal virtual void Update(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>Called once when the engine shuts down, in reverse priority order.</summary>
    protected internal virtual void Shutdown() { }
}

/// <summary>Update order of the framework facilities within one frame.</summary>
public static class FacilityOrder
{
    public const int Base = -100;
    public const int Event = 0;
    public const int Procedure = 100;
    public const int Fsm = 200;
    public const int Entity = 300;
    public const int UI = 400;
    public const int Timer = 500;
    public const int Tween = 600;
    public const int Sound = 700;
    public const int Resource = 800;
    public const int Scene = 850;
    public const int DataTable = 860;
    public const int Config = 870;
    public const int WebRequest = 900;
    public const int Default = 1000;
}
