using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The meta services the lobby screens call, gathered so the screens read the same whatever stands behind them.</summary>
public static class LobbyServices
{
    public static bool GetRedDot(RedPotType kind) => GameEntry.RedDotManager?.GetRedDot(kind) ?? false;

    public static void SetRedDotCallBack(RedPotType kind, RedDotManager.CallBack callback) => GameEntry.RedDotManager?.SetRedDotCallBack(kind, callback);

    public static void RemoveRedDotCallBack(RedPotType kind) => GameEntry.RedDotManager?.RemoveRedDotCallBack(kind);

    public static bool IsMayShowAds(int adsId) => GameEntry.AdsManager?.IsMayShowAds(adsId) ?? false;

    /// <summary>Shows a rewarded advertisement; the reward arrives in a later frame through the callback.</summary>
    public static void ShowAds(int adsId, Action<DRAds> onReward) => GameEntry.AdsManager?.ShowAds(adsId, onReward);

    public static bool IdleHasAward() => IdleManager.Instance.HasAward();

    /// <summary>Spends energy; false (and nothing spent) when there is not enough.</summary>
    public static bool SubEnergy(int cost) => EnergyManager.Instance.SubEnergy(cost);

    public static void ShutDownAllTimers() => TimerManager.Instance.ShutDownAllTimers();

    public static void ReportShowUIForm(string formName, string action) => SdkReport.ShowUIForm(formName, action);

    /// <summary>A short toast through the toast form.</summary>
    public static void ShowToast(string text) => GameMainUtility.ShowFlashTip(text);
}
