/*
 * Tests the three shop chests from button press to stored profile: what they grant, what they
 * charge, when they refuse and what their cards show. Each test sets up gems and cool-downs
 * through the profile and ChestManager, opens the shop, presses buttons by node path and waits for
 * the ItemShowForm that presents the award. LobbyFixture supplies the game and the clock that
 * cool-downs are measured against, so waiting times pass without real waiting. Tests that open
 * several chests close each result before the next, except the one about awards that queue up.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Profile;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>
/// The shop tab and the chest result in the real lobby, booted headless with the shipped data, pressed through
/// their own buttons, on a wall clock the test moves.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ShopFormTests : IDisposable
{
    private readonly LobbyFixture m_Fx = new();
    /// <summary>
    /// The second launch, set only by the restart test. It runs in the first game's folder, so it
    /// is disposed before the fixture.
    /// </summary>
    private BootedGame? m_Again;

    public void Dispose()
    {
        m_Again?.Dispose();
        m_Fx.Dispose();
    }

    /// <summary>
    /// Looked up at each use and not kept in a field, so code after the restart gets the instance
    /// that is current then.
    /// </summary>
    private static ChestManager Chest => ChestManager.Instance;

    private GameDataStorage Storage => GameEntry.DataStorage!;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Text(string key) => GameEntry.Localization.GetString(key);

    /// <summary>
    /// UpdatePlayerGem takes a change, not a total, so the current amount is subtracted: holding
    /// 100 and wanting 67 sends -33.
    /// </summary>
    private void SetGems(int n) => Storage.UpdatePlayerGem(n - Storage.GetPlayerGem());

    private ShopForm OpenShop()
    {
        ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OpenShopFormUI();
        Assert.True(m_Fx.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ShopForm) is ShopForm { Available: true }), "the shop did not open");
        m_Fx.Game.Step(2); // its countdown messages are handled one update later
        return (ShopForm)GameEntry.UI.GetUIForm(UIFormId.ShopForm)!;
    }

    private void LeaveShop()
    {
        ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OpenCheckpointUI();
        Assert.True(m_Fx.Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.ShopForm)), "the shop did not close");
    }

    /// <summary>
    /// Invokes the click handler directly, with no raycast or pointer. A button that is covered or
    /// not clickable still runs its handler, which the refusal and queued-reward tests depend on.
    /// </summary>
    private static void Press(UGuiForm form, string path) => form.Root.Find(path)!.Get<Button>()!.OnClick.Invoke();

    private ItemShowForm WaitResult()
    {
        Assert.True(m_Fx.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ItemShowForm) is ItemShowForm { Available: true }), "no chest result");
        return (ItemShowForm)GameEntry.UI.GetUIForm(UIFormId.ItemShowForm)!;
    }

    /// <summary>
    /// Waits for the result first, so it can be called straight after opening a chest. It fits only
    /// when no further award is waiting, as the form would then stay open for the next one.
    /// </summary>
    private void CloseResult()
    {
        ItemShowForm result = WaitResult();
        Press(result, "Panel/Buttons/Close");
        Assert.True(m_Fx.Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.ItemShowForm)), "the chest result did not close");
    }

    /// <summary>Takes today's ad-chest openings down to the last one, as earlier openings would have.</summary>
    private void LeaveOneAdOpening()
    {
        // Stops as soon as one opening is left. The cap of 10 ends the loop if the count never
        // gets there, and the assertion after it then reports the failure.
        for (int i = 0; i < 10 && Storage.GetCoolDown(Chest.AdChestTimesLimitId).count != 1; i++)
        {
            Storage.AddCoolDown(Chest.AdChestTimesLimitId, 0);
        }

        Assert.Equal(1, Storage.GetCoolDown(Chest.AdChestTimesLimitId).count);
    }

    public static TheoryData<string> Chests() => new() { "ad", "small", "big free", "big for gems" };

    [Theory]
    [MemberData(nameof(Chests))]
    public void EachChestGrantsOnceAndChargesOnceAndTheProfileHoldsBothAfterARestart(string chest)
    {
        // The first big chest of the day is free, so the paid case has to use up that opening
        // before the button charges gems.
        if (chest == "big for gems")
        {
            Chest.OnOpenBigChest(); // today's free opening
            CloseResult();
        }

        m_Fx.Seconds(1); // the ad chest is free from its first tick
        int cost = chest switch
        {
            "small" => Chest.SmallChestCost,
            "big for gems" => Chest.BigChestCost,
            _ => 0,
        };
        // The extra 7 gems make the price check exact: 7 must remain for each chest, so a double
        // charge, a missed charge or a wrong price all show.
        SetGems(cost + 7);
        // Kept for the check after the restart, which works out the openings left from this value.
        int adLeft = Storage.GetCoolDown(Chest.AdChestTimesLimitId).count;
        List<int> equipBefore = Storage.GetEquipList();
        ShopForm shop = OpenShop();

        // Both big-chest cases press the same button; whether it is free or paid depends only on
        // the free opening used up above.
        Press(shop, chest switch
        {
            "ad" => "AdChest/Button",
            "small" => "SmallChest/Button",
            _ => "BigChest/Button",
        });
        ItemShowForm result = WaitResult();

        // One item, granted once, and exactly the price paid.
        Item shown = result.ShownItem;
        Assert.True(shown.id > 0 && shown.num == 1, shown.ToString());
        // The new item must be at the end of the list with the earlier ones unchanged in order, so
        // a second grant or a reordering fails.
        List<int> expected = [.. equipBefore, shown.id];
        Assert.Equal(expected, Storage.GetEquipList());
        Assert.Equal(7, Storage.GetPlayerGem());
        // A result from the ad chest offers no re-open, while small and big chests do, even when
        // the big one was opened free.
        Assert.Equal(chest != "ad", result.ReopenShown);
        Assert.Contains(Text(GameEntry.DataTable.GetDataRow<DRItem>(shown.id)!.ItemNameTextKey), result.ItemNameText, StringComparison.Ordinal);

        // Showing and closing the result change nothing more.
        m_Fx.Game.Step(30);
        CloseResult();
        m_Fx.Game.Step(5);
        Assert.Equal(expected, Storage.GetEquipList());
        Assert.Equal(7, Storage.GetPlayerGem());
        if (chest == "big free")
        {
            Assert.False(Chest.isBigChestFree);
        }

        // The next launch finds the item, the gems and the used free opening.
        string folder = m_Fx.Game.Folder;
        // The first game is shut down and the managers reset before the second boots in the same
        // folder, so the values below come from what was saved and not from objects still in
        // memory.
        m_Fx.Game.App.Shutdown();
        LobbyFixture.ResetManagers();
        m_Again = BootedGame.InFolder(folder).ToLobby();
        Assert.Equal(expected, GameEntry.DataStorage!.GetEquipList());
        Assert.Equal(7, GameEntry.DataStorage.GetPlayerGem());
        Assert.Equal(chest is "big free" or "big for gems", !ChestManager.Instance.isBigChestFree);
        if (chest == "ad")
        {
            int daily = GameMainUtility.GetCoolDownRow(Chest.AdChestTimesLimitId)!.Value.Count;
            // A count of 0 before the opening stands for a day not yet started, so the full daily
            // number applies: with 5 a day, 0 leads to 4, while 3 leads to 2.
            Assert.Equal((adLeft == 0 ? daily : adLeft) - 1, GameEntry.DataStorage.GetCoolDown(Chest.AdChestTimesLimitId).count);
            Assert.True(GameEntry.DataStorage.GetCoolDownTimeRemain(Chest.AdChestCoolDownId) > 0);
        }
    }

    /// <summary>
    /// Pairs each refusal with the localization key of the message the player must see.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "small short of gems", "UI.flashtip.notEnoughGem" },
        { "big short of gems", "UI.flashtip.notEnoughGem" },
        { "ad still waiting", "UI.flashtip.timeNotAvailable" },
        { "ad openings used up", "UI.AdvloadingFailed" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedChestChangesNothing(string refusal, string toast)
    {
        m_Fx.Seconds(1);
        // Brings the game to the state where the chest must refuse. Gem cases end one gem short of
        // the price, the closest failing amount; ad cases spend an opening first, and the results
        // are closed so that none is left on screen.
        switch (refusal)
        {
            case "small short of gems":
                SetGems(Chest.SmallChestCost - 1);
                break;
            case "big short of gems":
                Chest.OnOpenBigChest();
                CloseResult();
                SetGems(Chest.BigChestCost - 1);
                break;
            case "ad openings used up":
                LeaveOneAdOpening();
                // Takes the last opening through the chest itself, so the used-up state is the one
                // that real play produces.
                Chest.OnOpenAdChest();
                CloseResult();
                break;
            default:
                Chest.OnOpenAdChest();
                CloseResult();
                break;
        }

        ShopForm shop = OpenShop();
        if (refusal.StartsWith("ad", StringComparison.Ordinal))
        {
            Assert.False(shop.AdClickable);
        }

        // The whole profile is compared as JSON, so any stored change counts, not just gems or
        // items. The snapshot is taken after the shop has opened, leaving out whatever opening it
        // writes.
        string before = JsonHelper.ToJson(Storage.Data);
        using LogCapture log = LogSinks.CaptureThread();
        Press(shop, refusal switch
        {
            "small short of gems" => "SmallChest/Button",
            "big short of gems" => "BigChest/Button",
            _ => "AdChest/Button",
        });
        // Gives a wrongly granted award time to open its result before its absence is checked.
        m_Fx.Game.Step(30);

        // The toast is recognised by its localized text in the info log, which is why capturing
        // starts before the press.
        Assert.True(log.Has(LogLevel.Info, Text(toast)), toast);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.ItemShowForm));
        Assert.Equal(before, JsonHelper.ToJson(Storage.Data));
    }

    /// <summary>
    /// The half cases pin down truncation. 45 * 0.5 = 22.5 would also become 22 when rounding to
    /// even, but 50 * 0.75 = 37.5 would then become 38, so 37 can come only from dropping the
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData(2, 60, 0.5f, 30)] // as shipped
    [InlineData(3, 300, 0.5f, 150)] // as shipped
    [InlineData(2, 45, 0.5f, 22)] // 22.5 is charged, and shown, as 22
    [InlineData(3, 50, 0.75f, 37)] // 37.5 likewise as 37
    public void AReopenChargesThePriceItShowsUntilTheGemsRunOut(int chestId, int cost, float discount, int price)
    {
        // Chest id 2 is the small chest and 3 the big one. Price and discount are set before
        // opening, so the result form shows the values under test. The small chest needs its full
        // cost in gems, while the big one uses the free opening.
        if (chestId == 2)
        {
            Chest.SmallChestCost = cost;
            Chest.SmallChestDiscount = discount;
            SetGems(cost);
            Assert.True(Chest.OnOpenSmallChest(false));
        }
        else
        {
            Chest.BigChestCost = cost;
            Chest.BigChestDiscount = discount;
            Assert.True(Chest.OnOpenBigChest()); // the free opening
        }

        ItemShowForm result = WaitResult();
        Assert.True(result.ReopenShown);
        Assert.Equal(Num(price), result.ReopenPriceText);

        // Exactly enough: the re-open pays the shown price, grants the new draw and shows it.
        SetGems(price);
        int owned = Storage.GetEquipList().Count;
        Press(result, "Panel/Buttons/Discount");
        Assert.Equal(0, Storage.GetPlayerGem());
        Assert.Equal(owned + 1, Storage.GetEquipList().Count);
        // The newest item is the last in the list, so the form must now show the re-opened draw
        // and not the first one.
        Assert.Equal(Storage.GetEquipList()[^1], result.ShownItem.id);
        Assert.True(result.Available && result.ReopenShown);
        Assert.True(result.RevealPlaying);
        Assert.Equal(Num(price), result.ReopenPriceText);

        // Out of gems: the toast, the result closes at once, nothing else moves.
        using LogCapture log = LogSinks.CaptureThread();
        Press(result, "Panel/Buttons/Discount");
        m_Fx.Game.Step(1);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.ItemShowForm));
        Assert.True(log.Has(LogLevel.Info, Text("UI.flashtip.notEnoughGem")));
        Assert.Equal(owned + 1, Storage.GetEquipList().Count);
        Assert.Equal(0, Storage.GetPlayerGem());
    }

    [Fact]
    public void TheCardsFollowTheChestsStatesAndCountDownOnTheWallClock()
    {
        int adWait = GameMainUtility.GetCoolDownRow(Chest.AdChestCoolDownId)!.Value.Duration;
        int bigWait = GameMainUtility.GetCoolDownRow(Chest.BigChestCoolDownId)!.Value.Duration;
        int daily = GameMainUtility.GetCoolDownRow(Chest.AdChestTimesLimitId)!.Value.Count;
        // Lets the ad chest reach its first tick, without which it would not yet count as free.
        m_Fx.Seconds(1);

        // Both free: free labels, no price on the big chest, the badges on.
        ShopForm shop = OpenShop();
        Assert.True(shop.AdFreeShown && !shop.AdTimeShown && shop.AdClickable && shop.AdBadgeShown);
        Assert.Equal(UGuiForm.FormatText("UI.FreeBoxLimitLeftToday", daily), shop.AdFreeTimesText);
        Assert.True(shop.BigFreeShown && !shop.BigPriceShown && !shop.BigTimeShown && shop.BigBadgeShown);
        Assert.Equal(Num(Chest.SmallChestCost), shop.SmallCostText);
        Assert.Equal(Num(Chest.BigChestCost), shop.BigPriceText);

        // Both opened: the countdowns run with the clock.
        Press(shop, "AdChest/Button");
        CloseResult();
        Press(shop, "BigChest/Button");
        CloseResult();
        m_Fx.Game.Step(2);
        Assert.True(!shop.AdFreeShown && shop.AdTimeShown && !shop.AdClickable && !shop.AdBadgeShown);
        Assert.Equal(UGuiForm.FormatText("UI.FreeBoxLimitLeftToday", daily - 1), shop.AdFreeTimesText);
        Assert.True(!shop.BigFreeShown && shop.BigPriceShown && shop.BigTimeShown && !shop.BigBadgeShown);
        int ad = ParseMinutes(shop.AdTimeText);
        m_Fx.Live(5);
        // The seconds shown earlier minus the five that passed must match the new text: 600 before
        // means 595 now.
        Assert.Equal(LobbyTime.MinutesSeconds(ad - 5), shop.AdTimeText);
        int bigLeft = (int)Storage.GetCoolDownTimeRemain(Chest.BigChestCoolDownId);
        // At least the 5 seconds of Live have gone. The other 5 are slack for the updates spent
        // opening and closing results.
        Assert.InRange(bigLeft, bigWait - 10, bigWait - 5);
        Assert.Equal(UGuiForm.FormatText("UI.FreeBoxCountDown", LobbyTime.HoursMinutesSeconds(bigLeft)), shop.BigTimeText);

        // The shop reopened after the open cool-down ended: the chest is free at the next tick.
        LeaveShop();
        // Moves the clock past the whole ad wait while the shop is closed, so the card has to take
        // its state from the stored cool-down and not from a countdown it was running.
        m_Fx.Now += adWait;
        shop = OpenShop();
        m_Fx.Seconds(1);
        Assert.True(shop.AdFreeShown && shop.AdClickable);

        // The opening that takes today's last one: the countdown runs to midnight, hours first.
        LeaveOneAdOpening();
        Press(shop, "AdChest/Button");
        CloseResult();
        m_Fx.Game.Step(2);
        Assert.Equal(Text("UI.FreeBoxLimitReached"), shop.AdFreeTimesText);
        // Whole-number division drops the part of the day already gone, and adding 1 gives the
        // next midnight. With a day of 86400 seconds, 200000 gives (2 + 1) * 86400 = 259200.
        long midnight = ((m_Fx.Now / LobbyFixture.Day) + 1) * LobbyFixture.Day;
        Assert.Matches(@"^\d{2}:\d{2}:\d{2}$", shop.AdTimeText);
        string[] hms = shop.AdTimeText.Split(':');
        // Hours are converted here and the rest goes to ParseMinutes: 01:02:03 gives 3600 + 123 =
        // 3723.
        int shown = (int.Parse(hms[0], CultureInfo.InvariantCulture) * 3600) + ParseMinutes(hms[1] + ":" + hms[2]);
        Assert.InRange(shown, (int)(midnight - m_Fx.Now) - 2, (int)(midnight - m_Fx.Now)); // the lobby ticks on game time
        Assert.False(shop.AdClickable);
    }

    [Fact]
    public void AnAdvertisementsRewardArrivingOverAnotherResultIsShownWhenThatOneCloses()
    {
        m_Fx.Seconds(1);
        SetGems(Chest.SmallChestCost);
        int owned = Storage.GetEquipList().Count;
        ShopForm shop = OpenShop();
        Press(shop, "AdChest/Button");
        // No step is run between the two presses, so the small chest's result opens first and the
        // ad reward finds it on screen.
        Press(shop, "SmallChest/Button"); // before the advertisement's reward comes in
        ItemShowForm result = WaitResult();
        Assert.Equal(2, result.ChestId);
        // WaitingCount reaching 1 means the ad award has arrived and is queued behind the result
        // on show.
        Assert.True(m_Fx.Game.RunUntil(() => result.WaitingCount == 1), "the reward did not arrive");

        // Both granted at once; the second is shown after the first.
        Assert.Equal(owned + 2, Storage.GetEquipList().Count);
        // The ad reward was granted second, so it is the last item in the list; the form must show
        // this same item next.
        Item adItem = new(Storage.GetEquipList()[^1], 1);
        Press(result, "Panel/Buttons/Close");
        // With an award waiting, Close does not close the form but moves it on at once to the next
        // result, here chest 1. Only the second close removes it.
        Assert.True(result.Available);
        Assert.Equal(1, result.ChestId);
        Assert.Equal(adItem, result.ShownItem);
        Assert.False(result.ReopenShown);
        CloseResult();
        Assert.Equal(owned + 2, Storage.GetEquipList().Count);
    }

    [Fact]
    public void AResultOpenedWithoutAnAwardShowsNothingAndCloses()
    {
        List<int> before = Storage.GetEquipList();
        using LogCapture log = LogSinks.CaptureThread();
        // Opens the form directly with a chest id but no award from ChestManager. It must log an
        // error and close itself, leaving the equipment list as it was.
        GameEntry.UI.OpenUIForm(UIFormId.ItemShowForm, 2);
        m_Fx.Game.Step(10);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.ItemShowForm));
        Assert.True(log.Has(LogLevel.Error, "ItemShowForm opened without a chest award"));
        Assert.Equal(before, Storage.GetEquipList());
    }

    /// <summary>
    /// Turns minutes and seconds into seconds: 05:30 gives 5 * 60 + 30 = 330. Parts after the
    /// second are ignored, so a text with hours must have them taken off first.
    /// </summary>
    private static int ParseMinutes(string mmss)
    {
        string[] parts = mmss.Split(':');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture) * 60) + int.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}
