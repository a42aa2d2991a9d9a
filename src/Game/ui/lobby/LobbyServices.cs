using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The meta services the lobby screens call, in one place so the screens stay the same while the managers behind
/// them grow (badges, energy spending, ads, idle awards, toasts).
/// </summary>
public static class LobbyServices
{
    public static bool GetRedDot(RedPotKind kind) => false;

    public static void SetRedDotCallBack(RedPotKind kind, Action callback)
    {
    }

    public static void RemoveRedDotCallBack(RedPotKind kind)
    {
    }

    public static bool IsMayShowAds(int adsId) => GameEntry.AdsManager?.IsMayShowAds(adsId) ?? false;

    /// <summary>Shows a rewarded advertisement; the reward arrives through the callback.</summary>
    public static void ShowAds(int adsId, Action onReward)
    {
        if (!IsMayShowAds(adsId))
        {
            return;
        }

        onReward();
    }

    public static bool IdleHasAward() => (GameEntry.DataStorage?.GetIdleAward()?.Count ?? 0) > 0;

    /// <summary>Spends energy; false (and nothing spent) when there is not enough.</summary>
    public static bool SubEnergy(int cost)
    {
        GameDataStorage? profile = GameEntry.DataStorage;
        if (profile == null || profile.GetPlayerEnergy() < cost)
        {
            return false;
        }

        profile.UpdatePlayerEnergy(profile.GetPlayerEnergy() - cost);
        return true;
    }

    public static void ReportShowUIForm(string formName, string action) => Log.Debug("ShowUIForm {0} {1}", formName, action);

    public static void ShutDownAllTimers()
    {
    }

    /// <summary>A short toast; the log line keeps it visible to tests and headless runs.</summary>
    public static void ShowToast(string text)
    {
        LastToast = text;
        Log.Info("Toast: {0}", text);
    }

    /// <summary>The last toast text shown (tests read it).</summary>
    public static string? LastToast { get; set; }

    /// <summary>Loads a sprite of the common backgrounds when the picture exists; absent pictures keep the panel look.</summary>
    public static void LoadSpriteInto(string assetPath, Action<UISprite> onLoaded)
    {
        if (GameEntry.Resource == null || !File.Exists(Path.Combine(GameEntry.ContentRoot, assetPath)))
        {
            return;
        }

        GameEntry.Resource.LoadAsset(assetPath, asset =>
        {
            if (UISprite.FromAsset(asset) is { IsPlaceholder: false } sprite)
            {
                onLoaded(sprite);
            }
        }, priority: 80);
    }
}

/// <summary>Badge kinds of the lobby, by value.</summary>
public enum RedPotKind
{
    none = 0,
    equip = 1,
    equipCompose = 2,
    equipReplace = 3,
    equipLevelUp = 4,
    magic = 5,
    magicLevelUp = 6,
    chest = 7,
    chestAd = 8,
    chestBig = 9,
    idle = 10,
}
