/*
 * Keeps a stock of rewarded ads and spends them on placements. LoadAds asks the service for an ad
 * and files it as loading; the ad's Loaded event moves it to the loaded list, from which ShowAds
 * takes one, and the Opening event requests its replacement. Init comes first, because it settles
 * the unit id that LoadAds passes to the service. A caller can ask IsMayShowAds whether a
 * placement is on offer and then call ShowAds, whose callback receives the placement's row once
 * the reward is earned. ShowAds itself grants no items: that is left to the callback or to
 * GainReward.
 */
using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Rewarded advertisements at the game's placements (ads table rows): offer checks, showing, item rewards.</summary>
public sealed class AdsManager
{
    /// <summary>Settings holding the advertising ids; the built-in values are only their defaults.</summary>
    public const string AppIdSetting = "Ads.AppId";
    public const string UnitIdSetting = "Ads.UnitId";
    public const string DefaultAppId = "talvoro-local-app";

    private readonly List<RewardedAd> m_LoadingAds = new();
    private readonly List<RewardedAd> m_LoadedAds = new();
    private readonly NpcShop npcShop = new();
    private string m_AppId;
    private string m_AndroidId;
    private string m_IOSId = string.Empty;

    public AdsManager()
        : this(new LocalRewardedAdService())
    {
    }

    public AdsManager(IRewardedAdService service)
    {
        Service = service;
        // Without a settings store, both ids fall back to the same defaults that the store is
        // asked to use.
        m_AppId = GameEntry.Setting?.GetString(AppIdSetting, DefaultAppId) ?? DefaultAppId;
        m_AndroidId = GameEntry.Setting?.GetString(UnitIdSetting, string.Empty) ?? string.Empty;
    }

    public IRewardedAdService Service { get; set; }

    /// <summary>True while no real advertising service is plugged in; screens say so when a reward is granted.</summary>
    public bool IsLocalStandIn => Service is LocalRewardedAdService;

    public int LoadedCount => m_LoadedAds.Count;

    public int LoadingCount => m_LoadingAds.Count;

    /// <summary>Random draw of the offer chance, 1..100; tests replace it.</summary>
    internal Func<int> DrawPercent = () => (Engine.Engine.Current?.Random.NextInt(1, 101)) ?? Random.Shared.Next(1, 101);

    public void Init()
    {
        if (!string.IsNullOrEmpty(m_AppId))
        {
            Service.Initialize(m_AppId);
        }

        // Row 1 supplies the unit ids for the ads of all placements, and only where no id is held
        // yet, so a configured Android id wins over the table.
        if (GameEntry.DataTable?.GetDataRow<DRAds>(1) is { } row)
        {
            if (string.IsNullOrEmpty(m_AndroidId))
            {
                m_AndroidId = row.AndrodId;
            }

            if (string.IsNullOrEmpty(m_IOSId))
            {
                m_IOSId = row.IOSId;
            }
        }

        // Two requests, so that a second ad can be ready while the first is on screen; each opened
        // ad then asks for one more.
        LoadAds();
        LoadAds();
    }

    /// <summary>
    /// Handlers are attached and the ad is listed as loading before Load is called, so a service
    /// that reports back from within Load still finds everything in place.
    /// </summary>
    public void LoadAds()
    {
        RewardedAd ad = Service.Create(m_AndroidId);
        int num = ad.GetHashCode();
        ad.Loaded += loaded =>
        {
            Log.Info("AdLoaded event received,{0}", num);
            SdkReport.LoadAds("AdLoaded");
            Log.Info("m_LoadingAds.Remove,{0}", num);
            m_LoadingAds.Remove(loaded);
            // A repeated Loaded report must not list one ad twice, or ShowAds could hand it out
            // again after it was used.
            if (!m_LoadedAds.Contains(loaded))
            {
                m_LoadedAds.Add(loaded);
            }
        };
        ad.FailedToLoad += msg =>
        {
            Log.Info("AdFailedToLoad event received with message: {0}", msg);
            SdkReport.LoadAds("AdFailedToLoad");
        };
        ad.Opening += () =>
        {
            Log.Info("HandleRewardedAdOpening event received");
            SdkReport.LoadAds("AdOpening");
            // Refills the stock as soon as this ad opens, without waiting for it to be closed.
            LoadAds();
        };
        ad.FailedToShow += msg =>
        {
            Log.Info("AdFailedToShow event received with message: {0}", msg);
            SdkReport.LoadAds("AdFailedToShow");
        };
        ad.Closed += () =>
        {
            Log.Info("AdClosed event received");
            SdkReport.LoadAds("AdClosed");
        };
        m_LoadingAds.Add(ad);
        Log.Info("m_LoadingAds.Add,{0}", num);
        SdkReport.LoadAds("LoadAds");
        ad.Load();
    }

    /// <summary>
    /// Checks stock, table row, chance and cool-down in that order. The chance is drawn anew on
    /// each call, so two calls for the same placement can give different answers; keep the result
    /// instead of asking again.
    /// </summary>
    public bool IsMayShowAds(int id)
    {
        if (m_LoadedAds.Count == 0)
        {
            SdkReport.CreateAdsNpc(id, "NoLoadedAds");
            return false;
        }

        DRAds? row = GameEntry.DataTable?.GetDataRow<DRAds>(id);
        if (row == null)
        {
            Log.Error("IsShowAds error," + Num(id));
            return false;
        }

        // With Random at 30, draws 1 to 30 pass and 31 to 100 refuse. Zero or less skips the draw
        // and leaves the decision to the cool-down.
        if (row.Random > 0 && DrawPercent() > row.Random)
        {
            return false;
        }

        // A placement without a cool-down id is free at this point; one with an id is refused
        // while no data storage exists to check it.
        return row.CoolDownId <= 0 || (GameEntry.DataStorage?.IsNotCoolDown(row.CoolDownId) ?? false);
    }

    /// <summary>Shows an ad of placement `id`; `OnReward` runs once, on the main thread, when the reward is earned.</summary>
    public bool ShowAds(int id, Action<DRAds>? OnReward)
    {
        DRAds? row = GameEntry.DataTable?.GetDataRow<DRAds>(id);
        if (row == null)
        {
            Log.Error("ShowAds error," + Num(id));
            return false;
        }

        // Nothing to show: the player gets a tip, a new load is started for a later try, and
        // OnReward is not called.
        if (m_LoadedAds.Count == 0)
        {
            GameMainUtility.ShowLocalizedTip("UI.flashtip.advNotAvailable");
            LoadAds();
            return false;
        }

        // The most recently loaded ad is taken and leaves the list before it is shown, so no later
        // call can pick it again.
        RewardedAd ad = m_LoadedAds[^1];
        m_LoadedAds.RemoveAt(m_LoadedAds.Count - 1);
        bool rewarded = false;
        // Captured now, so the tip in the reward handler matches the service in use at showing
        // even if Service is replaced meanwhile.
        bool local = IsLocalStandIn;
        ad.UserEarnedReward += (amount, type) =>
        {
            // A service that reports twice must not pay twice.
            if (rewarded)
            {
                return;
            }

            rewarded = true;
            Log.Info("AdRewarded event received for {0} {1}", amount, type);
            SdkReport.LoadAds("AdUserEarnedReward");
            if (local)
            {
                GameMainUtility.ShowLocalizedTip("UI.flashtip.localAdReward");
            }

            OnReward?.Invoke(row);
        };
        // The cool-down starts with the showing, not with the reward.
        if (row.CoolDownId > 0)
        {
            GameEntry.DataStorage?.AddCoolDown(row.CoolDownId, 0);
        }

        ad.Show();
        SdkReport.PlayAds(id);
        return true;
    }

    /// <summary>Grants the item reward of a placement whose reward type is 1 (a drop).</summary>
    public void GainReward(int id)
    {
        DRAds? row = GameEntry.DataTable?.GetDataRow<DRAds>(id);
        if (row == null)
        {
            Log.Error("GainReward error," + Num(id));
            return;
        }

        // Placements with another reward type get nothing here and log no error.
        if (row.RewardType != 1 || GameEntry.DataStorage is not { } s)
        {
            return;
        }

        foreach (NpcShopCard card in npcShop.DropItem(row.DropId, 0))
        {
            s.AddItem(card.itemid, card.itemnum);
        }
    }

    public void CreateAdsNpc(int id)
    {
        DRAds? row = GameEntry.DataTable?.GetDataRow<DRAds>(id);
        // NpcId must hold exactly three numbers: the first is passed on unchanged, the other two
        // count from 1 in the table and from 0 in the call. A row of 7, 5, 3 calls CreateMonster
        // with 7, 4, 2. A missing row, another length or no world ends in the error log.
        if (row != null && row.NpcId.Length == 3 && GameEntry.WorldManager is { } world)
        {
            world.CreateMonster(row.NpcId[0], row.NpcId[1] - 1, row.NpcId[2] - 1, 180f);
            return;
        }

        Log.Error("CreateAdsNpc error," + Num(id));
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
