/*
 * Plays one of three hint clips over the battle screen, chosen by the id of the Guide passed in
 * when the form opens. OnOpen resets the per-opening state, subscribes to the close event and
 * starts the clip through the guide. OnUpdate then watches the world each frame: it hides the hint
 * while loading is shown and closes the form once the run it was opened in is over. Both ways of
 * ending go through CloseUI, which stops the clips before closing.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The tutorial overlay: plays one hint animation over the run until any guide finishes.</summary>
public sealed class GuideForm : UGuiForm
{
    private UIClipPlayer moveUpAnim = null!;
    private UIClipPlayer attacktAnim = null!;
    private UIClipPlayer skillAnim = null!;
    private Guide? guide;
    /// <summary>
    /// The visibility last written to the canvas groups; null means nothing has been written since
    /// opening, so the first SetShown goes through whichever value it gets.
    /// </summary>
    private bool? m_Shown;
    private EventHandler<GameEventArgs>? m_OnGuideClose;
    private bool m_RunBound;

    internal Guide? Guide => guide;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_Shown = null;
        // False when there is no world or no active run; such a hint is not closed by the run
        // check in OnUpdate, only by the event.
        m_RunBound = GameEntry.WorldManager is { IsRunActive: true };
        moveUpAnim.Node.SetActive(false);
        attacktAnim.Node.SetActive(false);
        skillAnim.Node.SetActive(false);
        GameEntry.Event.Subscribe(GuideCloseEventArgs.EventId, m_OnGuideClose ??= CloseUI);
        guide = userData as Guide;
        SetShown(!(GameEntry.WorldManager?.IsShowLoading ?? false));
        if (guide != null)
        {
            // The clip has to be assigned before PlayAnim is called on the guide.
            SetGuideAnim(guide);
            guide.PlayAnim();
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event?.Unsubscribe(GuideCloseEventArgs.EventId, m_OnGuideClose ??= CloseUI);
        guide = null;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        WorldManager? world = GameEntry.WorldManager;

        // A hint opened in a run belongs to it: once the run is over it has nothing left to teach.
        if (m_RunBound && (world == null || !world.IsRunActive || world.IsBackToMainPending))
        {
            // Cleared first so that later updates, while the form is still closing, do not ask for
            // the close again.
            m_RunBound = false;
            CloseUI(this, GuideCloseEventArgs.Create());
            return;
        }

        // The room cover sits on the battle screen, below this group: the hint waits behind it.
        SetShown(world == null || !world.IsShowLoading);
    }

    private void SetShown(bool shown)
    {
        if (m_Shown == shown)
        {
            return;
        }

        m_Shown = shown;
        float alpha = shown ? 1f : 0f;
        // Alpha hides the clips without touching their nodes' active state, which is managed apart
        // from this.
        moveUpAnim.Node.GetOrAdd<CanvasGroup>().Alpha = alpha;
        attacktAnim.Node.GetOrAdd<CanvasGroup>().Alpha = alpha;
        skillAnim.Node.GetOrAdd<CanvasGroup>().Alpha = alpha;
    }

    public void SetGuideAnim(Guide target)
    {
        target.animation = target.id switch
        {
            1 => moveUpAnim,
            2 => attacktAnim,
            3 => skillAnim,
            _ => target.animation,
        };
    }

    public void CloseUI(object? sender, GameEventArgs e)
    {
        if (!Available)
        {
            return;
        }

        moveUpAnim.Stop();
        attacktAnim.Stop();
        skillAnim.Stop();
        Close();
    }
}
