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

    internal Guide? Guide => guide;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        moveUpAnim.Node.SetActive(false);
        attacktAnim.Node.SetActive(false);
        skillAnim.Node.SetActive(false);
        GameEntry.Event.Subscribe(GuideCloseEventArgs.EventId, CloseUI);
        guide = userData as Guide;
        if (guide != null)
        {
            SetGuideAnim(guide);
            guide.PlayAnim();
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event?.Unsubscribe(GuideCloseEventArgs.EventId, CloseUI);
        guide = null;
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
