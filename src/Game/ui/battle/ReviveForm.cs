using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The revive offer: pauses the world; watching the advertisement revives the hero, refusing ends the run as a
/// death. The refuse button fades in after a delay and only then can be pressed.
/// </summary>
public sealed class ReviveForm : UGuiForm
{
    public const int AdsId = 2;
    public const float CloseDelay = 2f;
    public const float CloseFade = 0.5f;

    private Button? BtnAds = null;
    private Button? BtnClose = null;
    private CanvasGroup? BtnCanvasGroup = null;
    private ValueTween<float>? m_CloseFadeTween;
    private TweenManager? m_CloseFadeOf;
    private Action? m_OnCloseFaded;

    public bool AdsUsable => BtnAds?.Interactable ?? false;

    public bool CloseUsable => BtnClose?.Interactable ?? false;

    /// <summary>How far the refuse button has faded in (1 when the form has no fade).</summary>
    internal float CloseAlpha => BtnCanvasGroup?.Alpha ?? 1f;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        BtnAds?.OnClick.AddListener(OnAdsBtnClick);
        BtnClose?.OnClick.AddListener(OnCloseBtnClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (BtnAds != null)
        {
            BtnAds.Interactable = true;
        }

        if (BtnClose != null)
        {
            BtnClose.Interactable = false;
        }

        if (BtnCanvasGroup != null)
        {
            BtnCanvasGroup.Alpha = 0f;
            TweenManager tweens = GameEntry.Tween;
            tweens.Kill(BtnCanvasGroup.Node);
            // every death offers it again: the fade of the last offer runs again when it has finished
            if (m_CloseFadeTween == null || !ReferenceEquals(m_CloseFadeOf, tweens) || !tweens.TryRenew(m_CloseFadeTween, 1f, CloseFade, BtnCanvasGroup.Node))
            {
                m_CloseFadeTween = tweens.Alpha(BtnCanvasGroup, 1f, CloseFade);
                m_CloseFadeOf = tweens;
            }

            m_OnCloseFaded ??= OnTweenComplete;
            m_CloseFadeTween.SetDelay(CloseDelay).SetIgnoreTimeScale().OnComplete(m_OnCloseFaded);
        }
        else
        {
            OnTweenComplete();
        }

        PauseGame();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (BtnCanvasGroup != null)
        {
            GameEntry.Tween?.Kill(BtnCanvasGroup.Node);
        }

        // Closed from outside (the run ended some other way), the base gives the pause back.
        base.OnClose(isShutdown, userData);
    }

    public void OnTweenComplete()
    {
        Log.Debug("OnTweenComplete,{0}", (BtnClose?.Interactable ?? false) ? "True" : "False");
        if (BtnClose != null)
        {
            BtnClose.Interactable = true;
        }
    }

    public void OnAdsBtnClick()
    {
        if (BtnAds is { Interactable: false })
        {
            return;
        }

        if (BtnAds != null)
        {
            BtnAds.Interactable = false;
        }

        GameEntry.AdsManager?.ShowAds(AdsId, OnAdsRewarded);
    }

    /// <summary>The advertisement's reward: the hero stands up again.</summary>
    public void OnAdsRewarded(DRAds row)
    {
        if (!Available)
        {
            return;
        }

        ResumeGame();
        Close(true);
        GameEntry.WorldManager.OnHeroRevive();
        GameEntry.AdsManager?.GainReward(row.Id);
    }

    public void OnCloseBtnClick()
    {
        if (!Available || BtnClose is { Interactable: false })
        {
            return;
        }

        ResumeGame();
        Close(true);
        GameEntry.WorldManager.PrepareBackToMain(EndReason.Dead);
    }
}
