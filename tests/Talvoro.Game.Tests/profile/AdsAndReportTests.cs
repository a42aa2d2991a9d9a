using System.Text.Json;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

/// <summary>An ad service the test drives report by report.</summary>
internal sealed class ScriptedAdService : IRewardedAdService
{
    /// <summary>
    /// Kept in order of creation, so Ads[0] is the first ad asked for and Ads[^1] the newest.
    /// </summary>
    public List<ScriptedAd> Ads { get; } = new();

    public void Initialize(string appId)
    {
    }

    public RewardedAd Create(string unitId)
    {
        var ad = new ScriptedAd();
        Ads.Add(ad);
        return ad;
    }

    internal sealed class ScriptedAd : RewardedAd
    {
        public bool ShowCalled { get; private set; }

        /// <summary>
        /// Deliberately empty: the ad stays in the loading state until the test calls Loads.
        /// </summary>
        public override void Load()
        {
        }

        /// <summary>
        /// Only notes the call. Opening, reward and closing are reported by the test, so it decides
        /// their order and can leave one out.
        /// </summary>
        public override void Show() => ShowCalled = true;

        public void Loads() => ReportLoaded();

        public void Opens() => ReportOpening();

        public void Rewards() => ReportEarnedReward(1, "test");

        public void Closes() => ReportClosed();
    }
}

[Collection(GameStateCollection.Name)]
public sealed class AdsTests : IDisposable
{
    private const int EnergyAd = 6; // daily allowance
    private const int FreeGemsAd = 7; // rewards a drop
    /// <summary>
    /// Must be created before the AdsManager, which works with the tables and storage of the booted
    /// game. Field initializers run before the constructor body, which ensures this.
    /// </summary>
    private readonly LobbyFixture m_Fx = new(toLobby: false);
    private readonly ScriptedAdService m_Service = new();
    private readonly AdsManager m_Ads;

    public AdsTests()
    {
        // A manager of the test's own, apart from GameEntry.AdsManager, so that its ads come from
        // the scripted service.
        m_Ads = new AdsManager(m_Service);
        m_Ads.Init();
    }

    public void Dispose() => m_Fx.Dispose();

    private string Analytics() => File.ReadAllText(Path.Combine(m_Fx.Game.Folder, SdkReport.FileName));

    [Fact]
    public void Without_a_loaded_ad_nothing_is_offered_and_a_show_asks_for_one_more()
    {
        // Init has started two loads, and neither has finished because the scripted ads never load
        // by themselves.
        Assert.Equal(2, m_Ads.LoadingCount);
        Assert.False(m_Ads.IsMayShowAds(2));
        Assert.Contains("NoLoadedAds - 2", Analytics(), StringComparison.Ordinal);

        using var log = LogSinks.CaptureThread();
        // The callback throws, so a reward paid without an ad would fail the test.
        Assert.False(m_Ads.ShowAds(2, _ => throw new InvalidOperationException("no reward without an ad")));
        Assert.True(log.Has(LogLevel.Info, GameEntry.Localization.GetString("UI.flashtip.advNotAvailable")));
        // The refused show starts one more load: 2 + 1 = 3.
        Assert.Equal(3, m_Ads.LoadingCount);
    }

    [Fact]
    public void The_last_loaded_ad_is_shown_and_pays_its_reward_once()
    {
        m_Service.Ads[0].Loads();
        m_Service.Ads[1].Loads();
        Assert.Equal(2, m_Ads.LoadedCount);
        var rewards = new List<int>();

        // Both ads are ready and the one loaded last is taken, so Ads[1] is shown and Ads[0] stays
        // in reserve.
        Assert.True(m_Ads.ShowAds(2, row => rewards.Add(row.Id)));
        Assert.True(m_Service.Ads[1].ShowCalled);
        Assert.False(m_Service.Ads[0].ShowCalled);
        m_Service.Ads[1].Opens(); // a replacement starts loading while it plays
        Assert.Equal(1, m_Ads.LoadingCount);
        m_Service.Ads[1].Rewards();
        // The network may report a reward twice. The second report must not pay again, so the list
        // ends up holding a single 2.
        m_Service.Ads[1].Rewards();
        m_Service.Ads[1].Closes();
        Assert.Equal(new[] { 2 }, rewards);

        Assert.True(m_Ads.ShowAds(3, row => rewards.Add(row.Id))); // the second loaded ad: no waiting
        Assert.Contains("PlayAds", Analytics(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_pays_nothing_but_counts_against_the_day()
    {
        int coolDown = GameEntry.DataTable.GetDataRow<DRAds>(EnergyAd)!.CoolDownId;
        int daily = GameMainUtility.GetCoolDownRow(coolDown)!.Value.Count;
        bool paid = false;
        for (int i = 0; i < daily; i++)
        {
            // An ad must be loaded before each show, or the check would fail for want of an ad and
            // not because of the allowance.
            m_Service.Ads[^1].Loads();
            Assert.True(m_Ads.IsMayShowAds(EnergyAd), $"show {i + 1}");
            Assert.True(m_Ads.ShowAds(EnergyAd, _ => paid = true));
            // Closed without a call to Rewards: nothing is paid, yet the show uses up one of the
            // day's allowance.
            m_Service.Ads[^1].Closes();
            m_Ads.LoadAds();
        }

        // With an ad ready again, the refusal below can only come from the used-up allowance.
        m_Service.Ads[^1].Loads();
        Assert.False(paid);
        Assert.False(m_Ads.IsMayShowAds(EnergyAd));
        // Integer division drops the part of the day already gone, so this is the next midnight:
        // 2.5 days become (2 + 1) = 3 days.
        m_Fx.Now = (m_Fx.Now / LobbyFixture.Day + 1) * LobbyFixture.Day;
        Assert.True(m_Ads.IsMayShowAds(EnergyAd));
    }

    [Fact]
    public void Item_rewards_are_rolled_from_the_placements_drop_and_granted()
    {
        int gems = m_Fx.Storage.GetPlayerGem();
        // Called directly, without an ad, to test the granting alone.
        m_Ads.GainReward(FreeGemsAd);
        Assert.True(m_Fx.Storage.GetPlayerGem() > gems);

        using var log = LogSinks.CaptureThread();
        // An id without a placement is logged as an error and does not throw.
        m_Ads.GainReward(999);
        m_Ads.CreateAdsNpc(1); // no character cell for the shop's placement
        Assert.True(log.Has(LogLevel.Error, "GainReward error,999"));
        Assert.True(log.Has(LogLevel.Error, "CreateAdsNpc error,1"));
    }

    [Fact]
    public void The_local_stand_in_delivers_the_reward_in_a_later_frame_and_says_so()
    {
        AdsManager ads = GameEntry.AdsManager;
        Assert.True(ads.IsLocalStandIn);
        Assert.True(m_Fx.Game.RunUntil(() => ads.LoadedCount > 0, 10));
        int rewards = 0;
        using var log = LogSinks.CaptureThread();
        Assert.True(ads.ShowAds(2, _ => rewards++));
        // The reward must not arrive inside ShowAds itself, since callers have to cope with a
        // later callback as with a real ad.
        Assert.Equal(0, rewards);
        m_Fx.Game.Step(5);
        Assert.Equal(1, rewards);
        Assert.True(log.Has(LogLevel.Info, GameEntry.Localization.GetString("UI.flashtip.localAdReward")));
    }
}

[Collection(GameStateCollection.Name)]
public sealed class ReportTests : IDisposable
{
    private readonly LobbyFixture m_Fx = new(toLobby: false);

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// Reads each line as an object with an event name and a params object. Names and values are
    /// copied into strings because the JsonDocument is disposed when the lambda ends.
    /// </summary>
    private List<(string Name, Dictionary<string, string> Params)> Lines() =>
        File.ReadAllLines(Path.Combine(m_Fx.Game.Folder, SdkReport.FileName)).Select(l =>
        {
            using JsonDocument d = JsonDocument.Parse(l);
            var p = d.RootElement.GetProperty("params").EnumerateObject().ToDictionary(x => x.Name, x => x.Value.GetString()!);
            return (d.RootElement.GetProperty("event").GetString()!, p);
        }).ToList();

    [Fact]
    public void Missions_name_the_room_and_the_level()
    {
        SdkReport.WorldBegin(3, 7, "R12");
        // Takes only the reason, so chapter, level and room come from the WorldBegin call before
        // it. One failure writes two events, one with the room and one for the level alone, with
        // numbers padded to two digits.
        SdkReport.WorldFail("Dead");
        var fails = Lines().Where(l => l.Name == "MissionFail").ToList();
        Assert.Equal(new[] { "03 - 07 - R12", "(03 - 07)" }, fails.Select(f => f.Params["Mission"]));
        Assert.All(fails, f => Assert.Equal("Dead", f.Params["Reason"]));
    }

    /// <summary>
    /// The chapter is padded to two digits, so 3 becomes 03 and 12 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(3, "ShowLevelSkill - 03")]
    [InlineData(12, "ShowLevelSkill - 12")]
    public void Skill_events_carry_the_chapter_in_their_name(int chapter, string name)
    {
        SdkReport.ShowLevelSkill(chapter, 1205);
        var line = Lines().Last();
        Assert.Equal(name, line.Name);
        Assert.Equal("1205", line.Params["Skill"]);
    }

    [Fact]
    public void Every_event_names_the_account_and_none_carries_the_key()
    {
        SdkReport.ShowUIForm("ShopForm", "Open");
        SdkReport.CheckHeroDead("Monster", 20005); // no run: nothing
        var lines = Lines();
        Assert.Equal("ShopForm - Open", lines.Last().Params["UI"]);
        Assert.DoesNotContain(lines, l => l.Name == "HeroDead");
        Assert.All(lines, l => Assert.Equal(GameDataStorage.DeviceId(), l.Params["Account"]));
        string key = GameEntry.Setting.GetString(SdkReport.AppKeySetting, SdkReport.DefaultAppKey);
        // Searches the raw text of the file, so the key would be found in any event name,
        // parameter name or value.
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(m_Fx.Game.Folder, SdkReport.FileName)), StringComparison.Ordinal);
    }
}
