using System.Collections;
using Talvoro.Engine.UI;

namespace Talvoro.Engine.Framework;

/// <summary>
/// Logic of a form, attached to the root node of its layout. The form manager calls the hooks; an override
/// calls the base first.
/// </summary>
public abstract class UIFormLogic : UIComponent
{
    readonly List<Routine> m_Routines = [];

    public UIForm UIForm { get; internal set; } = null!;

    public UINode Root => Node;

    /// <summary>Open (between open and close).</summary>
    public bool Available { get; private set; }

    public bool Visible { get; protected set; }

    public string Name => Node.Name;

    protected internal virtual void OnInit(object? userData) { }

    protected internal virtual void OnOpen(object? userData)
    {
        Available = true;
        Visible = true;
        InternalSetVisible(true);
    }

    protected internal virtual void OnClose(bool isShutdown, object? userData)
    {
        StopAllRoutines();
        Visible = false;
        InternalSetVisible(false);
        Available = false;
    }

    protected internal virtual void OnPause() { }

    protected internal virtual void OnResume() { }

    protected internal virtual void OnCover() { }

    protected internal virtual void OnReveal() { }

    protected internal virtual void OnRefocus(object? userData) { }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) { }

    /// <summary>Shows or hides the form's root node.</summary>
    protected internal virtual void InternalSetVisible(bool visible) => Node.SetActive(visible);

    /// <summary>Runs a routine on the engine's routine runner; stopped with the form's other routines.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        m_Routines.RemoveAll(r => r.IsDone);
        var engine = UIForm?.Manager?.Engine ?? Engine.Current ?? throw new FrameworkException("A form routine needs an engine.");
        var r = engine.Routines.Start(routine);
        m_Routines.Add(r);
        return r;
    }

    /// <summary>As <see cref="StartRoutine"/>, running the body in <paramref name="kept"/> once that one has ended, so a
    /// routine the form starts at every opening is made once.</summary>
    public Routine RestartRoutine(Routine? kept, IEnumerator routine)
    {
        m_Routines.RemoveAll(r => r.IsDone);
        var engine = UIForm?.Manager?.Engine ?? Engine.Current ?? throw new FrameworkException("A form routine needs an engine.");
        var r = engine.Routines.Restart(kept, routine);
        m_Routines.Add(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Stop();
        m_Routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        // a stop only marks the routine done, so the list can be walked as it is
        foreach (var r in m_Routines) r.Stop();
        m_Routines.Clear();
    }
}

/// <summary>The logic of a layout that names none.</summary>
public sealed class PlainUIFormLogic : UIFormLogic
{
}
