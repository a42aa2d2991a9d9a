/*
 * Drives a real headless run and checks the forms that appear over the battle: what they show, how
 * they hold and release the world's pause, and whether their nodes are reused. A test starts the
 * run, opens a form directly or provokes it through game code, then steps frames until the form
 * reports itself available, because opening is not finished when the open call returns. It then
 * presses buttons by calling the form's handlers and reads results from the world, the profile and
 * the UI pool. The layout tests share one helper that compares on-screen rectangles after
 * clipping.
 */
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui.Battle;

/// <summary>The run's pop-ups (level-up choice, pause, revive, results, toasts) in a real headless run.</summary>
public sealed class BattlePopupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no two cases share a run;
    /// Dispose tears it down afterwards.
    /// </summary>
    private readonly RunFixture m_Run = new();

    private WorldManager World => m_Run.World;

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// Opens a form and steps the game until it is available, so callers can use the returned form
    /// at once. The cast throws if T is not the logic class registered for the id.
    /// </summary>
    private T Open<T>(UIFormId id, object? userData = null) where T : UGuiForm
    {
        UIExtension.OpenUIForm(GameEntry.UI, id, userData);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(id) is { Available: true }, 10), $"{id} did not open");
        return (T)GameEntry.UI.GetUIForm(id)!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_panel_ends_as_far_below_its_last_shown_button_as_the_layout_leaves_below_the_statistics_row(bool development)
    {
        // The flag is static and would outlive this test, so its old value is kept and put back in
        // the finally block even when an assert fails. It is set before the form opens, so the
        // panel is laid out for the chosen build kind.
        bool was = PauseForm.IsDevelopmentBuild;
        PauseForm.IsDevelopmentBuild = development;
        try
        {
            m_Run.StartRun();
            PauseForm pause = Open<PauseForm>(UIFormId.PauseForm);
            m_Run.Game.Step(30);
            UINode panel = pause.Root.Find("CenterScreen")!;
            // Screen y grows downwards, so the largest YMax among the active buttons is the lowest
            // visible edge. Hidden buttons are left out because the panel should end below the
            // last one shown.
            float lowest = pause.Root.Find("CenterScreen/Button")!.Children.Where(b => b.ActiveSelf)
                .Max(b => UIRoot.ScreenBounds(b, b.WorldMatrix).YMax);
            float margin = UIRoot.ScreenBounds(panel, panel.WorldMatrix).YMax - lowest;

            // As authored: half the panel, less how far the statistics row's bottom lies below the panel's middle.
            using var layout = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameEntry.ContentRoot, "Assets/GameMain/UI/UIForms/PauseForm.json")));
            System.Text.Json.JsonElement center = Child(layout.RootElement.GetProperty("root"), "CenterScreen");
            System.Text.Json.JsonElement buttons = Child(center, "Button");
            System.Text.Json.JsonElement stats = Child(buttons, "RoleMessage");
            // Layout y grows upwards from the middle, so positions below it are negative. For
            // example, a panel 800 high with the button group at -200, the row at -100 and a row
            // height of 60 gives 400 - 200 - 100 - 30 = 70 left below the row.
            float authored = (Y(center, "size") / 2f) + Y(buttons, "pos") + Y(stats, "pos") - (Y(stats, "size") / 2f);
            // Compared to one decimal place, since the measured side went through matrix
            // arithmetic.
            Assert.Equal(authored, margin, 1);
        }
        finally
        {
            PauseForm.IsDevelopmentBuild = was;
        }

        // Looks only at direct children and throws when the name is missing, so a renamed layout
        // node fails the test instead of yielding a wrong margin.
        static System.Text.Json.JsonElement Child(System.Text.Json.JsonElement node, string name) =>
            node.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == name);

        static float Y(System.Text.Json.JsonElement node, string key) => node.GetProperty(key)[1].GetSingle();
    }

    [Fact]
    public void A_double_pick_grants_the_card_once_adds_the_pick_buff_and_resumes_once()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        Hero hero = World.Hero!;
        hero.LvupForTest();
        // Waits for the offer as well as the form, because the ids are read straight afterwards.
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null }, 10));
        var choice = (ChooseSkillForm)GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm)!;
        Assert.Equal(1, World.PauseCount);
        // Copied before the pick, so the later asserts compare with what was offered even if the
        // form changes its own list.
        List<int> offer = choice.SkillIds!.ToList();
        // The node named 1 is the card at index 1 of the offer, that is the second card; the same
        // index is used for the press and for the expected id.
        Text name = choice.Root.Find("Bg/Grid/Scroll View2/Viewport/Content/1/Name")!.Get<Text>()!;
        Assert.Equal(GameEntry.Localization.GetString(GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(offer[1])!.Name), name.Value);

        int before = m_Run.Profile.GetLevelSkillList().Count;
        choice.Root.Find("Bg/Grid/Scroll View2/Viewport/Content/1")!.Get<Button>()!.OnClick.Invoke();
        // Second pick of the same card with no frame stepped in between, while the form has not
        // yet gone. A form that accepted it would add the card twice and could release the pause
        // twice.
        choice.OnSkillButtonClick(1);
        Assert.Equal(0, World.PauseCount);
        List<int> taken = m_Run.Profile.GetLevelSkillList();
        Assert.Equal(before + 1, taken.Count);
        Assert.Equal(offer[1], taken[^1]);
        Assert.Contains(hero.Buffs, b => b.drBuff?.Id == ChooseSkillForm.PickBuffId);
        Assert.True(m_Run.Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.ChooseSkillForm), 60));
        // Checked again once the form is gone: the pick already released the pause, so the closing
        // must not take the count below zero.
        Assert.Equal(0, World.PauseCount);
    }

    [Fact]
    public void The_pause_form_lists_every_skill_taken_switches_the_joystick_and_gives_its_pause_back()
    {
        m_Run.StartRun();
        // Id 3 is added twice so that a repeated pick is covered: the cells must match the
        // profile's list entry for entry, in its order.
        foreach (int id in new[] { 1, 3, 3 })
        {
            m_Run.Profile.AddSkillToList(id);
        }

        int mode = GameEntry.Instance!.JoyStickMode;
        PauseForm pause = Open<PauseForm>(UIFormId.PauseForm);
        Assert.Equal(1, World.PauseCount);
        UINode grid = pause.SkillGrid!;
        List<LevelSkillIconForm> cells = grid.Children.Where(c => c.ActiveSelf).Select(c => c.Get<LevelSkillIconForm>()!).ToList();
        Assert.Equal(m_Run.Profile.GetLevelSkillList(), cells.Select(c => c.GetCurSkillId()).ToList());
        Assert.All(cells, c => Assert.False(c.Node.Find("Name")!.ActiveSelf));
        Assert.False(pause.Root.Find("CenterScreen/Button/RoleMessage")!.ActiveSelf);

        // An odd number of presses must end on the other mode: starting from 1 the mode goes 2, 1,
        // 2. It also shows that the button works more than once per opening.
        for (int i = 0; i < 3; i++)
        {
            pause.OnChangeJoystickModeClick();
        }

        Assert.Equal(mode == 1 ? 2 : 1, GameEntry.Instance.JoyStickMode);
        Assert.Equal(GameEntry.Localization.GetString(GameEntry.Instance.JoyStickMode == 1 ? "PauseForm.JoystickMove" : "PauseForm.JoystickFixed"), pause.JoystickModeLabel);

        pause.OnContinueButtonClick();
        Assert.True(m_Run.Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.PauseForm), 60));
        Assert.Equal(0, World.PauseCount);
        Assert.DoesNotContain(grid.Children, c => c.ActiveSelf);

        // The cells went back to the pool and serve the next opening without new widgets.
        int pooled = UIPoolManager.Instance.GetEntries(UIItemName.SkillObj).Count;
        Open<PauseForm>(UIFormId.PauseForm);
        Assert.Equal(pooled, UIPoolManager.Instance.GetEntries(UIItemName.SkillObj).Count);
    }

    [Fact]
    public void The_revive_refusal_waits_for_its_fade_and_ends_the_run_dead_with_the_pause_given_back()
    {
        m_Run.StartRun();
        ReviveForm revive = Open<ReviveForm>(UIFormId.ReviveForm);
        Assert.Equal(1, World.PauseCount);
        Assert.True(revive.AdsUsable);
        Assert.False(revive.CloseUsable);

        // Unscaled time: about two seconds into the fade the button still refuses.
        m_Run.Game.Step(120);
        // Pressed too early on purpose: the form must stay open and the refusal must stay
        // unusable, so the press is simply ignored.
        revive.OnCloseBtnClick();
        Assert.True(revive.Available);
        Assert.False(revive.CloseUsable);

        Assert.True(m_Run.Game.RunUntil(() => revive.CloseUsable, 60));
        revive.OnCloseBtnClick();
        // The pause is given back by the press itself; no frame is stepped before this check.
        Assert.Equal(0, World.PauseCount);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }, 30));
        Assert.Equal(EndReason.Dead, World.LastEndReason);
    }

    [Fact]
    public void A_revive_reward_stands_the_hero_up_and_gives_the_pause_back()
    {
        m_Run.StartRun();
        ReviveForm revive = Open<ReviveForm>(UIFormId.ReviveForm);
        // Taken before the reward, so the later check proves that two presses count as one revive.
        int revives = m_Run.Profile.GetLastReviveCount();

        // The local advertisement stand-in rewards at once; a second press can ask for nothing more.
        revive.OnAdsBtnClick();
        revive.OnAdsBtnClick();
        Assert.True(m_Run.Game.RunUntil(() => !revive.Available, 120), "no reward came");
        Assert.Equal(0, World.PauseCount);
        Assert.Equal(revives + 1, m_Run.Profile.GetLastReviveCount());
        m_Run.Game.Step(3);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.ReviveForm));
        Assert.True(World.IsRunActive);
    }

    /// <summary>Every results screen shows its way back to the lobby after the same wait, the first and the later ones
    /// alike (the wait runs again rather than being made anew).</summary>
    [Fact]
    public void Each_results_screen_offers_the_way_back_after_the_same_wait()
    {
        m_Run.StartRun();
        var waits = new List<int>();
        for (int shown = 0; shown < 3; shown++)
        {
            UIExtension.OpenUIForm(GameEntry.UI, UIFormId.CountForm, 3);
            Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }, 30));
            var count = (CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!;
            int frames = 0;
            // Counts frames from the moment the form is available until the way back shows. The
            // cap of 300 ends the loop if it never does.
            while (!count.MainPageShown && frames < 300)
            {
                m_Run.Game.Step();
                frames++;
            }

            waits.Add(frames);
            count.Close(true);
            // The form must be gone before the next round, otherwise the next wait would not start
            // from a fresh opening.
            Assert.True(m_Run.Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.CountForm), 60));
        }

        // The first wait may differ from the nominal delay by two frames: a delay of 2 seconds
        // would allow 118 to 122 at 60 frames a second. The later waits must equal the first
        // exactly.
        Assert.InRange(waits[0], (int)(CountForm.MainPageDelay * 60) - 2, (int)(CountForm.MainPageDelay * 60) + 2);
        Assert.All(waits, w => Assert.Equal(waits[0], w));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(120, 4)]
    public void The_results_show_a_gold_cell_always_a_gem_cell_when_won_and_leave_once(int gold, int gem)
    {
        m_Run.StartRun();
        // Set before the run is ended, because the results screen builds its cells from these
        // totals.
        m_Run.Profile.UpdateLastGold(gold);
        m_Run.Profile.UpdateLastGem(gem);
        World.PrepareBackToMain(EndReason.Dead);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }, 30));
        var count = (CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!;
        DRGameDefine define = GameMainUtility.GetGameDefine()!;
        List<ItemIconForm> cells = count.AwardGrid!.Children.Where(c => c.ActiveSelf).Select(c => c.Get<ItemIconForm>()!).ToList();
        // Gold has a cell even at 0, while gems get one only above 0: (0, 0) gives one cell and
        // (120, 4) gives two, with gold first in both.
        Assert.Equal(gem > 0 ? 2 : 1, cells.Count);
        Assert.Equal(define.GoldItemId, cells[0].GetCurItemId());
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), cells[0].NumberText!.Value);
        Assert.False(count.MainPageShown);
        Assert.True(m_Run.Game.RunUntil(() => count.MainPageShown, 150));

        // Leaving clears the world, so counting that event shows how often the form really left;
        // two presses must give one.
        int clears = 0;
        GameEntry.Event.Subscribe(WorldClearEventArgs.EventId, (_, _) => clears++);
        count.BackToMainPage();
        count.BackToMainPage();
        m_Run.Game.Step(3);
        Assert.Equal(1, clears);
        Assert.Equal(0, m_Run.Profile.GetLastGold());
    }

    /// <summary>
    /// A long run brings home more kinds of reward than two rows hold: the list scrolls inside its box, and no cell
    /// shows over the buttons or past the panel.
    /// </summary>
    [Fact]
    public void The_results_keep_a_long_award_list_inside_its_box()
    {
        m_Run.StartRun();
        Hero hero = World.Hero!;
        int[] kinds = [1101, 1102, 1103, 1201, 1202, 1203, 1301, 1302, 1303, 1401, 1402, 1403, 21, 22, 23, 24];
        foreach (int id in kinds)
        {
            hero.AddItem(id, 1, false);
        }

        m_Run.Game.Step(10);
        World.PrepareBackToMain(EndReason.Dead);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }, 30));
        var count = (CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!;
        // Sixteen kinds plus the gold cell make 17. No gem cell is expected, as the run won none.
        Assert.True(m_Run.Game.RunUntil(() => count.AwardGrid!.Children.Count(c => c.ActiveSelf) == kinds.Length + 1, 60), "the cells did not come");
        m_Run.Game.Step(60 * 3);

        AssertShownInside(count.AwardGrid!.Children.Where(c => c.ActiveSelf), count.Root.Find("Panel/GridBack")!, "reward");
    }

    /// <summary>A long run takes more cards than two rows of the pause panel hold: they scroll inside the box too.</summary>
    [Fact]
    public void The_pause_panel_keeps_a_long_skill_list_inside_its_box()
    {
        m_Run.StartRun();
        for (int id = 1; id <= 24; id++)
        {
            m_Run.Profile.AddSkillToList(id);
        }

        PauseForm pause = Open<PauseForm>(UIFormId.PauseForm);
        Assert.True(m_Run.Game.RunUntil(() => pause.SkillGrid!.Children.Count(c => c.ActiveSelf) == 24, 60), "the cards did not come");
        m_Run.Game.Step(30);
        AssertShownInside(pause.SkillGrid!.Children.Where(c => c.ActiveSelf), pause.Root.Find("CenterScreen/GridBack")!, "card");
    }

    // What shows of each cell, after the masks above it, lies inside the box drawn behind the list.
    private static void AssertShownInside(IEnumerable<UINode> cells, UINode back, string what)
    {
        UIRect box = UIRoot.ScreenBounds(back, back.WorldMatrix);
        foreach (UINode cell in cells)
        {
            UIRect shown = UIRoot.ScreenBounds(cell, cell.WorldMatrix);
            // Starts at the parent and climbs to the root, since nested masks all cut the cell;
            // disabled masks clip nothing and are passed over.
            for (UINode? p = cell.Parent; p != null; p = p.Parent)
            {
                if (p.Get<RectMask>() is { Enabled: true })
                {
                    shown = shown.Intersect(UIRoot.ScreenBounds(p, p.WorldMatrix));
                }
            }

            // A cell scrolled wholly out of view has nothing left to show, so it cannot break the
            // rule.
            if (shown.Width <= 0 || shown.Height <= 0)
            {
                continue;
            }

            Assert.True(shown.X >= box.X - 1 && shown.XMax <= box.XMax + 1 && shown.Y >= box.Y - 1 && shown.YMax <= box.YMax + 1,
                $"a {what} cell shows at {shown.X:0},{shown.Y:0} {shown.Width:0}x{shown.Height:0}, outside its box at {box.X:0},{box.Y:0} {box.Width:0}x{box.Height:0}");
        }
    }

    /// <summary>
    /// Doubling a long award list toasts every kind at once: the column shows what its box holds and the rest come
    /// up in turn as earlier lines leave, each once, instead of running off the bottom of the screen.
    /// </summary>
    [Fact]
    public void Doubled_awards_toast_in_turn_inside_the_toast_box()
    {
        m_Run.StartRun();
        Hero hero = World.Hero!;
        int[] kinds = [1101, 1201, 1301, 1401, 21, 22, 23, 24, 11, 12];
        foreach (int id in kinds)
        {
            hero.AddItem(id, 1, false);
        }

        var tips = (FlashTipForm)GameEntry.UI.GetUIForm(UIFormId.FlashTipForm)!;
        // The pick-ups toast too. They must be gone, both shown and waiting, before the doubling,
        // or they would be counted among the doubled lines.
        Assert.True(m_Run.Game.RunUntil(() => tips.ShownLines.Count == 0 && FlashTipForm.WaitingCount == 0, 60 * 10), "the pick-up toasts stayed");
        World.PrepareBackToMain(EndReason.Dead);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }, 30));
        var count = (CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!;
        // At least as many as the kinds, because the gold cell comes on top of them.
        Assert.True(m_Run.Game.RunUntil(() => count.AwardGrid!.Children.Count(c => c.ActiveSelf) >= kinds.Length, 60), "the cells did not come");

        count.DoubleAwards(null);
        var seen = new List<string>();
        // Runs until ten texts were seen and none wait, or for 900 frames at most. Bounds are
        // checked on the frames in between, so a line that strays only briefly is still caught.
        for (int frame = 0; frame < 60 * 15 && (seen.Count < kinds.Length || FlashTipForm.WaitingCount > 0); frame++)
        {
            m_Run.Game.Step();
            if (GameEntry.UI.GetUIForm(UIFormId.FlashTipForm) is not FlashTipForm { Available: true, Grid: { } grid } form)
            {
                continue;
            }

            UIRect box = UIRoot.ScreenBounds(grid, grid.WorldMatrix);
            foreach (UINode line in grid.Children.Where(c => c.ActiveSelf))
            {
                UIRect r = UIRoot.ScreenBounds(line, line.WorldMatrix);
                Assert.True(r.Y >= box.Y - 1 && r.YMax <= box.YMax + 1,
                    $"a toast shows at y {r.Y:0}..{r.YMax:0}, outside its box at {box.Y:0}..{box.YMax:0}");
            }

            // A line stays up for many frames, so a text is added only when first seen. The final
            // count therefore relies on the kinds having different texts.
            seen.AddRange(form.ShownLines.Where(t => !seen.Contains(t)));
        }

        // every kind of the list toasted once more (the run picked up no gold or gems, so none of those to double)
        Assert.Equal(kinds.Length, seen.Count);
        Assert.Equal(0, FlashTipForm.WaitingCount);
    }

    [Fact]
    public void Toasts_stack_in_firing_order_leave_on_their_own_and_reuse_their_lines()
    {
        m_Run.StartRun();
        foreach (string t in new[] { "one", "two", "three" })
        {
            // Fired back to back with no frame between them, so the order in the column can come
            // only from the order of these calls.
            GameMainUtility.ShowFlashTip(t);
        }

        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.FlashTipForm) is FlashTipForm { Grid.Children.Count: 3 }, 10));
        var tips = (FlashTipForm)GameEntry.UI.GetUIForm(UIFormId.FlashTipForm)!;
        Assert.Equal(new[] { "one", "two", "three" }, tips.Grid!.Children.Select(c => c.Get<FlashTipItem>()!.TextValue));
        Assert.True(m_Run.Game.RunUntil(() => tips.Grid.Children.Count == 0, 300), "the toasts did not leave");
        Assert.Equal(3, UIPoolManager.Instance.GetEntries(UIItemName.FlashTipObj).Count);

        GameMainUtility.ShowFlashTip("four");
        m_Run.Game.Step(3);
        // Still three entries while "four" is on screen: it took over a line that had left instead
        // of adding a fourth.
        Assert.Equal(3, UIPoolManager.Instance.GetEntries(UIItemName.FlashTipObj).Count);
        Assert.Equal("four", Assert.Single(tips.Grid.Children).Get<FlashTipItem>()!.TextValue);
    }
}
