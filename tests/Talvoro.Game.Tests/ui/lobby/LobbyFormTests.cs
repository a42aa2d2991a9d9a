/*
 * Drives the lobby in a booted game and checks the small text helpers behind it. In the first
 * class, each test gets its own game, waits for a screen with Wait, calls the form's click methods
 * and then looks at the profile, the UI groups or the current procedure. State is reached through
 * the static GameEntry, so the shared collection keeps these tests from running in parallel with
 * others in it. A form that was closed and opened again must be fetched again, as the old
 * reference no longer stands for the open screen. The second class needs no booted game.
 */
using System.Numerics;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>The lobby forms driven in the real game, booted headless with the shipped data.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LobbyFormTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Steps the game until the form with this id is open, available and of type T, and fails with
    /// the id if that does not happen. The cast after it relies on that check. Call it again after
    /// a screen was reopened.
    /// </summary>
    private T Wait<T>(UIFormId id) where T : UGuiForm
    {
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(id) is T { Available: true }), $"{id} did not open");
        return (T)GameEntry.UI.GetUIForm(id)!;
    }

    /// <summary>
    /// Looked up on each use, so it also finds a tab bar that was closed and opened again.
    /// </summary>
    private static MainButtonForm TabBar => (MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!;

    private static GameDataStorage Profile => GameEntry.DataStorage!;

    [Fact]
    public void LobbyOpensTheChapterScreenWithTheChaptersTabChosenAndTheHeaderFilled()
    {
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        // The group holds the framework's form object, not the game's form class, so the
        // comparison goes through UIForm.
        Assert.Same(GameEntry.UI.GetUIForm(UIFormId.CheckpointForm)!.UIForm, GameEntry.UI.GetUIGroup("MainFunc")!.CurrentUIForm);
        AssertChosen("Chapter");
        Assert.True(GameEntry.Instance!.isMainButtonForm);

        RoleMessageItem header = TabBar.RoleInfo;
        Assert.Equal(Profile.GetPlayerGold().ToString(System.Globalization.CultureInfo.InvariantCulture), header.m_GoldText.Value);
        // The cap is read from the game's data, so a change of balance does not break the check.
        int cap = GameMainUtility.GetGameDefine()!.EnergyLimited;
        Assert.Equal($"{Profile.GetPlayerEnergy()}/{cap}", header.m_EnergyText.Value);

        // Profile changes reach the header through their messages.
        int gold = Profile.GetPlayerGold();
        // The amounts before the update are kept because UpdatePlayerGold and UpdatePlayerGem add
        // their argument to the balance instead of replacing it.
        int gem = Profile.GetPlayerGem();
        string goldShown = header.m_GoldText.Value;
        Profile.UpdatePlayerGold(1234);
        Profile.UpdatePlayerGem(77);
        m_Game.Step(2);
        Assert.Equal((gold + 1234).ToString(System.Globalization.CultureInfo.InvariantCulture), header.m_GoldText.Value);
        Assert.Equal((gem + 77).ToString(System.Globalization.CultureInfo.InvariantCulture), header.m_GemText.Value);
        // Shows that the label really changed.
        Assert.NotEqual(goldShown, header.m_GoldText.Value);
    }

    [Fact]
    public void TabSwitchClosesTheCurrentScreenAndMarksTheNewTab()
    {
        CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        TabBar.OpenShopFormUI();
        Wait<ShopForm>(UIFormId.ShopForm);
        Assert.False(chapters.Available);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.CheckpointForm));
        AssertChosen("Shop");

        // Clicking the chosen tab again keeps the same form instance.
        int serial = GameEntry.UI.GetUIForm(UIFormId.ShopForm)!.UIForm.SerialId;
        TabBar.OpenShopFormUI();
        m_Game.Step(2);
        // The serial number tells a form that was kept from one closed and opened again, which a
        // check by id or type could not.
        Assert.Equal(serial, GameEntry.UI.GetUIForm(UIFormId.ShopForm)!.UIForm.SerialId);

        // The tip form's messages switch tabs; the one already open changes nothing.
        GameEntry.Event.Fire(this, EquipButtonEventArgs.Create());
        Wait<EquipForm>(UIFormId.EquipForm);
        AssertChosen("Equipment");
        int equipSerial = GameEntry.UI.GetUIForm(UIFormId.EquipForm)!.UIForm.SerialId;
        GameEntry.Event.Fire(this, EquipButtonEventArgs.Create());
        // The steps give the event time to be handled; a switch to the open tab would show as a
        // new serial number.
        m_Game.Step(3);
        Assert.Equal(equipSerial, GameEntry.UI.GetUIForm(UIFormId.EquipForm)!.UIForm.SerialId);

        TabBar.OpenCheckpointUI();
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        AssertChosen("Chapter");
    }

    /// <summary>
    /// The chapter costs 5: with 5 the run starts and leaves 0, with 9 it starts and leaves 4, and
    /// with 4 it is refused and the 4 stay. The cost column is no input; it is compared with the
    /// game's data, so a changed price fails at the first assertion and not in the arithmetic.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0, true)]
    [InlineData(9, 5, 4, true)]
    [InlineData(4, 5, 4, false)]
    public void StartSpendsTheChapterEnergyOrRefuses(int energy, int cost, int left, bool starts)
    {
        Assert.Equal(cost, GameMainUtility.GetGameDefine()!.ChapterEnergy);
        CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        Profile.UpdatePlayerEnergy(energy);
        // Today's allowance of the start-without-energy advertisement is used up, so a shortfall is refused.
        int adCoolDown = GameEntry.DataTable.GetDataRow<DRAds>(6)!.CoolDownId;
        // Adds uses until the profile reports the cooldown, so the test does not need to know how
        // many the data allows.
        while (Profile.IsNotCoolDown(adCoolDown))
        {
            Profile.AddCoolDown(adCoolDown, 0);
        }

        chapters.OnStartButtonClick();
        // Read right after the click, before any step: the energy is taken at once, not when the
        // run begins.
        Assert.Equal(left, Profile.GetPlayerEnergy());
        if (starts)
        {
            Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureDungeon), "the run did not start");
            m_Game.Step(30);
            Assert.Equal(0, GameEntry.UI.GetUIGroup("MainFunc")!.UIFormCount);
        }
        else
        {
            Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.notEnoughEnergy"), "no energy toast on screen");
            // Steps on after the refusal, so that a start that was only delayed would be noticed.
            m_Game.Step(30);
            Assert.IsType<ProcedureMain>(GameEntry.Procedure.CurrentProcedure);
            Assert.True(chapters.Available);
        }
    }

    [Fact]
    public void StartingARunTheLobbyScreensAreGoneBeforeTheBattleScreenOpens()
    {
        CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        Profile.UpdatePlayerEnergy(20);
        chapters.OnStartButtonClick();
        bool battle = false;
        // Steps one frame at a time because the checks belong to the very frame in which the
        // procedure changes. Some frames later the lobby screens could have finished closing, and
        // an overlap would go unseen. The loop gives up after 600 frames, and the assertion below
        // it then fails.
        for (int frame = 0; frame < 600 && !battle; frame++)
        {
            m_Game.Step();
            // The run's procedure opens the battle screen as it begins.
            battle = GameEntry.Procedure.CurrentProcedure is ProcedureDungeon;
            if (battle)
            {
                // Still fading out, they would be drawn over the first room (the tab bar's group lies above the battle's).
                Assert.Null(GameEntry.UI.GetUIForm(UIFormId.MainButtonForm));
                Assert.Equal(0, GameEntry.UI.GetUIGroup("MainFunc")!.UIFormCount);
            }
        }

        Assert.True(battle, "the battle screen did not open");
    }

    /// <summary>
    /// The two pop-ups are opened in different ways: the tip by a flag that the chapter screen acts
    /// on when it comes up, the idle screen by a direct call.
    /// </summary>
    [Theory]
    [InlineData(UIFormId.HeightenTipForm)]
    [InlineData(UIFormId.IdleForm)]
    public void StartingARunClosesTheLobbyPopUpLeftOpen(UIFormId popUp)
    {
        CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        if (popUp == UIFormId.HeightenTipForm)
        {
            // As after a lost run: the chapter screen opens the tip when it comes up.
            GameEntry.WorldManager.m_CanShowHeightenForm = true;
            // The chapter screen is already open here, so it is left for the shop and opened again
            // to make it act on the flag. That replaces the form, which is why the local variable
            // is assigned anew.
            TabBar.OpenShopFormUI();
            Wait<ShopForm>(UIFormId.ShopForm);
            TabBar.OpenCheckpointUI();
            chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        }
        else
        {
            chapters.ShowIdle();
        }

        Wait<UGuiForm>(popUp);
        Profile.UpdatePlayerEnergy(20);
        chapters.OnStartButtonClick();
        WorldManager world = GameEntry.WorldManager;
        // Waits beyond the change of procedure, until the room is loaded and the loading screen is
        // gone. That is when a pop-up left open would lie over the run.
        Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureDungeon && world.IsRunActive && world.IsRoomAssetLoaded
            && !world.IsShowLoading), "the run did not start");
        Assert.False(GameEntry.UI.HasUIForm(popUp), $"{popUp} stayed open over the run");
    }

    [Fact]
    public void ShortOfEnergyTheAdvertisementStandsInAndNothingIsSpent()
    {
        CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        // The offer of the advertisement has to be ready first, because without it a shortfall
        // ends in the refusal tested above.
        Assert.True(m_Game.RunUntil(() => GameEntry.AdsManager.IsMayShowAds(6)), "ad 6 is not offered");
        Profile.UpdatePlayerEnergy(4);
        // Refreshes the start button for the new energy: 4 is one short of the cost of 5, so the
        // video mark replaces the normal one.
        chapters.CheckEnergyForBtn();
        Assert.True(chapters.Root.Find("StartButton/Video")!.ActiveSelf);
        Assert.False(chapters.Root.Find("StartButton/Table")!.ActiveSelf);
        chapters.OnStartButtonClick();
        Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureDungeon), "the rewarded start did not run");
        // The run was started by the advertisement, so the 4 energy must be untouched.
        Assert.Equal(4, Profile.GetPlayerEnergy());
    }

    [Fact]
    public void ALockedChapterCannotStartAndTheDraggedChapterIsTheOneThatRuns()
    {
        CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        UINode content = chapters.Root.Find("CenterScreen/Scroll View/Viewport/Content")!;
        Assert.Equal(ChapterManager.Instance.GetChaptersForUI().Count, content.Children.Count);
        // Tiles are named from 1 but indexed from 0, so Children[1] is the tile named "2".
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7", "8" }, content.Children.Select(c => c.Name));

        // New profile: only the first chapter is open.
        chapters.SelectObject(content.Children[1]);
        Assert.False(chapters.Unlocked);
        Assert.True(content.Children[1].Find("Lock")!.ActiveSelf);
        Assert.True(content.Children[1].Find("Lock/Text_Condition")!.ActiveSelf);
        Assert.False(chapters.Root.Find("StartButton")!.Get<Button>()!.Interactable);
        int energy = Profile.GetPlayerEnergy();
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // refuses a locked chapter and takes no energy.
        chapters.OnStartButtonClick();
        Assert.Equal(energy, Profile.GetPlayerEnergy());

        // Progress into chapter 2, reopen: chapter 2 unlocks; dragging there makes it the run's chapter.
        Profile.Data.m_LevelInfo.m_HistoryChapter = 1;
        TabBar.OpenSettingFormUI();
        // Lets the old chapter screen go first, so that the Wait below picks up the newly opened
        // one with its locks worked out from the changed progress.
        m_Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.CheckpointForm));
        TabBar.OpenCheckpointUI();
        chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        // The tiles belong to the form, so they are looked up again in the new instance.
        content = chapters.Root.Find("CenterScreen/Scroll View/Viewport/Content")!;
        chapters.SelectObject(content.Children[1]);
        Assert.True(chapters.Unlocked);
        Assert.False(content.Children[1].Find("Lock")!.ActiveSelf);
        // CurChapter counts from 0, so 1 stands for the tile named "2"; the world id is looked up
        // by the same index.
        Assert.Equal(1, GameEntry.WorldManager.CurChapter);
        Assert.Equal(ChapterManager.Instance.GetChapterDataByIndex(1)!.Id, GameEntry.WorldManager.CurWorldID);
        chapters.OnStartButtonClick();
        Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureDungeon), "the run did not start");
        // Checked again after the start, which must not put the choice back to the first chapter.
        Assert.Equal(1, GameEntry.WorldManager.CurChapter);
    }

    /// <summary>
    /// Starts from the tab bar while the settings are the open tab, so the closing of tab screens
    /// cannot depend on the chapter screen's own start button.
    /// </summary>
    [Fact]
    public void AStartThatSkipsTheChapterScreenStillClosesTheTabScreens()
    {
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        TabBar.OpenSettingFormUI();
        Wait<SettingForm>(UIFormId.SettingForm);
        TabBar.OnStartButtonClick();
        Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureDungeon), "the run did not start");
        // Leaves time for the closing screen to leave its group before the forms are counted.
        m_Game.Step(40);
        Assert.Equal(0, GameEntry.UI.GetUIGroup("MainFunc")!.UIFormCount);
    }

    [Fact]
    public void ClosingTheTabBarStopsItsTimerAndSubscriptions()
    {
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        // Held in a local because the property looks up the form that is open, and this one is
        // about to be closed.
        MainButtonForm bar = TabBar;
        bar.Close(true);
        m_Game.Step(2);
        Assert.False(GameEntry.Instance!.isMainButtonForm);

        // A second opening subscribes again without a duplicate-handler failure.
        GameEntry.UI.OpenUIForm(UIFormId.MainButtonForm, GameEntry.Procedure.CurrentProcedure);
        Wait<MainButtonForm>(UIFormId.MainButtonForm);
        Profile.UpdatePlayerGold(42);
        m_Game.Step(2);
        // The header of the new tab bar must follow the profile, which shows that its
        // subscriptions are in place again.
        Assert.Equal(Profile.GetPlayerGold().ToString(System.Globalization.CultureInfo.InvariantCulture), TabBar.RoleInfo.m_GoldText.Value);
    }

    /// <summary>
    /// Goes through the tabs so that the named one is marked and the others are not: a chosen tab
    /// has the larger size setting, shows "Choose" and hides "Icon". The name must be that of a
    /// tab's node, since an unknown one would only demand that no tab is marked.
    /// </summary>
    private static void AssertChosen(string name)
    {
        foreach (Button tab in TabBar.Tabs)
        {
            bool chosen = tab.Node.Name == name;
            Assert.Equal(chosen ? MainButtonForm.ChosenSize : MainButtonForm.TabSize, tab.Node.SizeDelta);
            Assert.Equal(chosen, tab.Node.Find("Choose")!.ActiveSelf);
            Assert.Equal(!chosen, tab.Node.Find("Icon")!.ActiveSelf);
        }
    }

    /// <summary>
    /// The chapter screen opened again shows every tile as its first opening did (numbers, captions, locks, pictures),
    /// from captions made once; a caption whose dictionary text changed (another language) is made again.
    /// </summary>
    [Fact]
    public void TheChapterScreenOpenedAgainShowsItsTilesAsBeforeAndItsCaptionsFollowTheDictionary()
    {
        // Writes the tile tree as text, one line per node, indented by depth, with name and active
        // state, then text, image colour and sprite name where present. Comparing two such strings
        // covers the tiles at once, and a failure points to the node that differs. The 40 steps
        // put the snapshots at the same moment after the form became available.
        string Tiles()
        {
            CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
            m_Game.Step(40);
            var sb = new System.Text.StringBuilder();
            void Walk(UINode n, int depth)
            {
                sb.Append(' ', depth).Append(n.Name).Append(' ').Append(n.ActiveSelf);
                if (n.Get<Text>() is { } text)
                {
                    sb.Append(" '").Append(text.Value).Append('\'');
                }

                if (n.Get<Image>() is { } image)
                {
                    sb.Append(' ').Append(image.Color).Append(' ').Append(image.Sprite?.Name);
                }

                sb.Append('\n');
                foreach (UINode c in n.Children)
                {
                    Walk(c, depth + 1);
                }
            }

            Walk(chapters.Root.Find("CenterScreen/Scroll View/Viewport/Content")!, 0);
            return sb.ToString();
        }

        // Goes to the settings and back, waiting on both ways for the old screen to be gone.
        // Otherwise the next snapshot might be taken from a form that is still closing.
        void Reopen()
        {
            TabBar.OpenSettingFormUI();
            Wait<SettingForm>(UIFormId.SettingForm);
            Assert.True(m_Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.CheckpointForm)), "the chapter screen did not close");
            TabBar.OpenCheckpointUI();
            Assert.True(m_Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.SettingForm)), "the settings did not close");
        }

        string first = Tiles();
        Reopen();
        Assert.Equal(first, Tiles());
        // Compares references, not contents: the second call must hand back the string already
        // made.
        Assert.Same(CheckpointForm.LockCaption(2, 8), CheckpointForm.LockCaption(2, 8));

        LocalizationManager words = GameEntry.Localization;
        const string Key = "UI.UnlockCondition.Pass";
        // Kept for the finally block, which puts the dictionary back even when an assertion fails.
        string said = words.GetRawString(Key)!;
        words.RemoveRawString(Key);
        words.TryAdd(Key, "Beat {0} first");
        try
        {
            Reopen();
            string changed = Tiles();
            Assert.Contains("'Beat 1-", changed, StringComparison.Ordinal);
            // The first snapshot must lack the new wording, or finding it in the second would
            // prove nothing.
            Assert.DoesNotContain("'Beat 1-", first, StringComparison.Ordinal);
            Assert.Equal("Beat 2-8 first", CheckpointForm.LockCaption(2, 8));
        }
        finally
        {
            words.RemoveRawString(Key);
            words.TryAdd(Key, said);
        }

        Reopen();
        // With the old text back, the captions must follow again instead of keeping the "Beat"
        // wording.
        Assert.Equal(first, Tiles());
    }

    /// <summary>
    /// The first argument is the number of the chapter to be cleared and the second its last room,
    /// so 2 and 8 give "2-8", which takes the place of {0} in the localised text.
    /// </summary>
    [Theory]
    [InlineData(1, 10, "1-10")]
    [InlineData(2, 8, "2-8")]
    public void LockCaptionNamesThePreviousChapter(int position, int levels, string numbers) =>
        Assert.Equal(GameEntry.Localization.GetString("UI.UnlockCondition.Pass").Replace("{0}", numbers, StringComparison.Ordinal), CheckpointForm.LockCaption(position, levels));

    [Fact]
    public void TheChapterScreenSaysWhatItsNumbersAre()
    {
        CheckpointForm chapters = Wait<CheckpointForm>(UIFormId.CheckpointForm);
        string Shown(string path) => chapters.Root.Find(path)!.Get<Text>()!.Value;
        // A new profile has cleared no room, so the best is 0 and the next target is room 10 of
        // chapter 1.
        Assert.Equal("Most rooms cleared: 0", Shown("CenterScreen/Title/Num"));
        Assert.Equal("Next reward at room 1-10", Shown("CenterScreen/Award/Target"));
        // A text without a placeholder gets the number after a space instead of losing it.
        Assert.Equal("Best 3", CheckpointForm.WithNumber("Best", "3"));
    }

    [Theory]
    [InlineData(true, "Continue run")]
    [InlineData(false, "New run")]
    public void TheContinueRunDialogsButtonsSayWhatTheyDo(bool confirm, string label)
    {
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        // Marks the profile as holding an unfinished run. The chapter screen is already open, so
        // it has to be left and opened again before it offers the dialog.
        Profile.UpdateIsInherited(1);
        Profile.UpdateLastHp("35/120");
        TabBar.OpenSettingFormUI();
        m_Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.CheckpointForm));
        TabBar.OpenCheckpointUI();
        DialogForm dialog = Wait<DialogForm>(UIFormId.DialogForm);
        Assert.Equal(2, dialog.DialogMode);
        string path = confirm ? "Panel/Mode2/Confirm/Text" : "Panel/Mode2/Cancel/Text";
        Assert.Equal(label, dialog.Root.Find(path)!.Get<Text>()!.Value);
        if (confirm)
        {
            dialog.OnConfirmButtonClick();
            Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureDungeon), "the run did not continue");
        }
        else
        {
            dialog.OnCancelButtonClick();
            // Declining drops the unfinished run at once, so the dialog has nothing left to offer;
            // the steps after it show that no run starts.
            Assert.False(Profile.IsInherited());
            m_Game.Step(30);
            Assert.IsType<ProcedureMain>(GameEntry.Procedure.CurrentProcedure);
        }
    }

    /// <summary>
    /// Runs the label writer and the string formatter on the same template and demands equal
    /// results. The cases are a missing key (null), a plain placeholder, padding with escaped
    /// braces, a format specifier, an unclosed brace, an index with no argument, and an empty text.
    /// For the malformed ones the test fixes no wording, only that both ways agree.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Free in {0}")]
    [InlineData("{0,12}|{0,-10}|{{0}}")]
    [InlineData("{0:X8} left")]
    [InlineData("broken {")]
    [InlineData("needs two {1}")]
    [InlineData("")]
    public void BigChestCountdownWrittenIntoItsLabelReadsLikeTheLocalisedString(string? template)
    {
        LocalizationManager localization = GameEntry.Localization;
        string? shipped = localization.GetRawString(BigChestMessageTimeTextEventArgs.TextKey);
        try
        {
            // When the wanted template equals the current one, a missing key included, the
            // dictionary is left as it is.
            if (template != shipped)
            {
                localization.RemoveRawString(BigChestMessageTimeTextEventArgs.TextKey);
                if (template != null)
                {
                    localization.TryAdd(BigChestMessageTimeTextEventArgs.TextKey, template);
                }
            }

            // One label serves the three times, so text left from an earlier write would show. The
            // times are 01:02:05, zero and 23:59:59, the last second of a day.
            var label = new Text();
            foreach (int seconds in new[] { 3725, 0, 86399 })
            {
                var e = BigChestMessageTimeTextEventArgs.Create(seconds);
                e.WriteTo(label);
                Assert.Equal(LobbyText.Format(BigChestMessageTimeTextEventArgs.TextKey, LobbyTime.HoursMinutesSeconds(seconds)), label.Value);
                ReferencePool.Release(e);
            }
        }
        finally
        {
            // The tested template is removed before the old text is added, and a key that was
            // missing at first stays missing.
            localization.RemoveRawString(BigChestMessageTimeTextEventArgs.TextKey);
            if (shipped != null)
            {
                localization.TryAdd(BigChestMessageTimeTextEventArgs.TextKey, shipped);
            }
        }
    }
}

/// <summary>
/// Checks the lobby's time, energy and level texts by calling the helpers directly, without booting
/// a game.
/// </summary>
public sealed class LobbyTextTests
{
    /// <summary>
    /// 3725 seconds are 62 × 60 + 5, so minutes run past 59 in the short form, while the long form
    /// splits them into 1 hour, 2 minutes and 5 seconds. Negative times read as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "62:05", "01:02:05")]
    [InlineData(59, "00:59", "00:00:59")]
    [InlineData(0, "00:00", "00:00:00")]
    [InlineData(-3, "00:00", "00:00:00")]
    public void CountdownsPadEachPart(int seconds, string minutes, string hours)
    {
        Assert.Equal(minutes, LobbyTime.MinutesSeconds(seconds));
        Assert.Equal(hours, LobbyTime.HoursMinutesSeconds(seconds));
    }

    /// <summary>
    /// The writers fill a caller's buffer and return the number of characters used, which is why
    /// the buffer is sliced. int.MaxValue is 596523 hours, 14 minutes and 7 seconds and tests
    /// whether MaxLength leaves enough room.
    /// </summary>
    [Theory]
    [InlineData(3725)]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void CountdownsWrittenIntoLabelsReadLikeTheirStrings(int seconds)
    {
        Span<char> chars = stackalloc char[LobbyTime.MaxLength];
        Assert.Equal(LobbyTime.MinutesSeconds(seconds), new string(chars[..LobbyTime.WriteMinutesSeconds(seconds, chars)]));
        Assert.Equal(LobbyTime.HoursMinutesSeconds(seconds), new string(chars[..LobbyTime.WriteHoursMinutesSeconds(seconds, chars)]));

        // a label written from a pooled message shows what the message's string says, and a recycled message
        // carries nothing of its last use
        var label = new Text { Value = "old" };
        var energy = RoleMessageEnergyTextEventArgs.Create(seconds);
        energy.WriteTo(label);
        Assert.Equal(energy.Time, label.Value);
        foreach (bool hours in new[] { true, false })
        {
            var ad = AdChestMessageTimeTextEventArgs.Create(seconds, hours);
            ad.WriteTo(label);
            Assert.Equal(ad.Time, label.Value);
            ReferencePool.Release(ad);
            // Created straight after the release so that the pool can hand the same object back.
            // After the round with hours, a leftover flag would give "00:00:07" instead of
            // "00:07".
            var again = AdChestMessageTimeTextEventArgs.Create(7, false);
            Assert.Equal("00:07", again.Time);
            ReferencePool.Release(again);
        }
    }

    /// <summary>
    /// Energy above the cap is shown as it is, not cut down to it: 25 of 20 reads "25/20".
    /// </summary>
    [Theory]
    [InlineData(0, 20, "0/20")]
    [InlineData(25, 20, "25/20")]
    [InlineData(5, 20, "5/20")]
    public void EnergyShowsWholeNumbers(float energy, float cap, string text) =>
        Assert.Equal(text, RoleMessageItem.EnergyText(energy, cap));

    /// <summary>
    /// A next best of -1 takes one off: 25 gives 24, but 0 stays 0 and does not turn negative. With
    /// a next best of 0 the value is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData(25, -1, 24)]
    [InlineData(30, -1, 29)]
    [InlineData(25, 0, 25)]
    [InlineData(0, -1, 0)]
    public void BestLevelIsOneLessWhileTheNextChapterIsLocked(int best, int nextBest, int shown) =>
        Assert.Equal(shown, CheckpointForm.BestLevelNumber(best, nextBest));

    /// <summary>
    /// The target lies strictly above the best, so 30 gives 40 and not 30; a best of -1 is treated
    /// like 0 and gives 10.
    /// </summary>
    [Theory]
    [InlineData(25, 30)]
    [InlineData(30, 40)]
    [InlineData(0, 10)]
    [InlineData(-1, 10)]
    public void TargetIsTheNextMultipleOfTen(int best, int target) => Assert.Equal(target, CheckpointForm.TargetLevel(best));
}
