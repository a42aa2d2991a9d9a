/*
 * Drives the battle HUD through a headless run and checks what the player would see: texts, bars,
 * panels, layout on screen and the world's pause count. A test starts the run, then mostly sends
 * the HUD its messages through Deliver and reads the result from widgets found by path under the
 * form's root. The rage test changes the hero instead, and the boss bar test goes through
 * CombatServices. The layout tests compare screen rectangles, so they let the frames pass that the
 * widgets need to settle before measuring. StartRun must come first, since the HUD and the world
 * are read from the live game.
 */
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui.Battle;

/// <summary>The battle HUD in a real headless run with the shipped data: its messages and the pauses it takes.</summary>
public sealed class BattleHudTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits another's
    /// run; Dispose ends it.
    /// </summary>
    private readonly RunFixture m_Run = new();

    private WorldManager World => m_Run.World;

    public void Dispose() => m_Run.Dispose();

    private BattleForm Hud => (BattleForm)GameEntry.UI.GetUIForm(UIFormId.BattleForm)!;

    /// <summary>
    /// The path is relative to the HUD's root and is spelled as in the form's node tree, so
    /// renaming a node there breaks the tests that name it. Nothing is checked for null here.
    /// </summary>
    private T Widget<T>(string path) where T : class => Hud.Root.Find(path)!.Get<T>()!;

    /// <summary>
    /// Fires with the test as sender, then runs two frames so the HUD has handled the message
    /// before the caller reads a widget. Pass a newly created message on each call, because
    /// messages return to their pool after delivery.
    /// </summary>
    private void Deliver(Engine.Framework.GameEventArgs e)
    {
        GameEntry.Event.Fire(this, e);
        m_Run.Game.Step(2);
    }

    [Fact]
    public void The_loading_cover_pauses_the_world_until_the_room_stands_and_the_hud_shows_the_run()
    {
        m_Run.StartRun();
        Assert.Equal(0, World.PauseCount);
        Assert.False(Hud.Root.Find("LoadingBg")!.ActiveSelf);
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.JoyStickForm));
        Assert.NotNull(UIRoot.FindWithTag(Joystick.JoystickTag));
        Assert.Equal($"{World.CurLevelNum} / {World.MaxLevelNum}", Widget<Text>("Top/Text_CheckPointNum").Value);
        Assert.Equal(World.Hero!.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), Widget<Text>("Top/Money/Text").Value);

        // A second "show" while the cover is up does not stack a pause that one "hide" cannot undo.
        Deliver(BattleFormShowLoadingEventArgs.Create(true));
        Deliver(BattleFormShowLoadingEventArgs.Create(true));
        Assert.True(Hud.Root.Find("LoadingBg")!.ActiveSelf);
        // Two "show" messages must still count as one pause, or the single "hide" below would
        // leave the count at 1 and the world frozen.
        Assert.Equal(1, World.PauseCount);
        Deliver(BattleFormShowLoadingEventArgs.Create(false));
        Assert.Equal(0, World.PauseCount);
        // The count alone is not enough: the engine's time scale must be back at 1 as well for the
        // run to move again.
        Assert.Equal(1f, Engine.Engine.Current!.Time.Scale);
    }

    /// <summary>
    /// At the top level the message carries 0 as its maximum, so the bar cannot come from a
    /// division: it must read full beside "0 / 0". Below the top, 30 of 60 gives 0.5. Both rows use
    /// level 7 because the expected text is filled with a literal "7".
    /// </summary>
    [Theory]
    [InlineData(true, 7, 0, 3, "0 / 0")]
    [InlineData(false, 7, 30, 60, "30 / 60")]
    public void The_level_line_shows_the_level_or_the_top_and_the_bar_follows_the_experience(bool max, int level, int exp, int maxExp, string expText)
    {
        m_Run.StartRun();
        Deliver(BattleFormGetExpEventArgs.Create(exp, max ? 0 : maxExp, level, max, null));
        string levelText = Widget<Text>("Top/Level/LevelNum").Value;
        // The dictionary's own text, filled by hand: "Lv.{0}" with the level, or the top-level text.
        string expected = max
            ? GameEntry.Localization.GetString("UI.Text.MaxRoleLevel")
            : GameEntry.Localization.GetString("UI.Text.RoleLevel").Replace("{0}", "7", StringComparison.Ordinal);
        Assert.Equal(expected, levelText);
        Assert.DoesNotContain("{0}", levelText);
        Assert.Equal(expText, Widget<Text>("Top/Level/Text").Value);
        Slider bar = Widget<Slider>("Top/Level/Slider");
        Assert.Equal(max ? 1f : 0.5f, bar.NormalizedValue, 3);
        // The message carried null for its skills, which means no offer, so no choice form may
        // open.
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.ChooseSkillForm));
    }

    // The level line is kept between pick-ups of one level and made again when the level moves, either way.
    [Theory]
    [InlineData(new[] { 3, 3, 4 })]
    [InlineData(new[] { 5, 2, 2 })]
    public void The_level_line_follows_each_new_level(int[] levels)
    {
        m_Run.StartRun();
        foreach (int level in levels)
        {
            // Experience stays at 1 of 10, so only the level differs between messages. The rows
            // cover a repeat followed by a rise (3, 3, 4) and a fall followed by a repeat (5, 2,
            // 2).
            Deliver(BattleFormGetExpEventArgs.Create(1, 10, level, false, null));
            // The expected text comes from the form's own LevelLine, so this proves that the label
            // is up to date, not that its wording is right; the test above checks the wording.
            Assert.Equal(BattleForm.LevelLine(level), Widget<Text>("Top/Level/LevelNum").Value);
        }
    }

    // The counts are written into their labels' buffers: a longer and then a shorter count each read exactly.
    [Theory]
    [InlineData(62, 100, 7, 100)]
    [InlineData(7, 100, 1234567, -2147483648)]
    public void Rage_counts_read_like_their_numbers_as_they_grow_and_shrink(int first, int firstMax, int then, int thenMax)
    {
        m_Run.StartRun();
        Deliver(BattleFormAddPowerEventArgs.Create(first, firstMax));
        Text power = Widget<Text>("XpSkill/Text");
        Assert.Equal($"{first} / {firstMax}", power.Value);
        // The first row shrinks from "62 / 100" to "7 / 100", where a leftover character would
        // show. The second grows from 7 characters to 21 and ends in the smallest int, whose sign
        // and ten digits are the longest an int can need.
        Deliver(BattleFormAddPowerEventArgs.Create(then, thenMax));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", then, thenMax), power.Value);
    }

    // Every rage change fills the bar; a fill that has ended (or the one made with the form) runs again for the next
    // change and must fill exactly like a new one, frame by frame beside a new tween made in the same frame, and
    // report its own change when it ends.
    [Theory]
    [InlineData(40, 60, 30, true)]    // the second gain after the first fill ended: the same fill runs again
    [InlineData(40, 60, 0, true)]     // the full bar arrives while the first fill still runs
    [InlineData(100, -80, 30, false)] // spent after full: the last change decides
    public void Rage_fills_run_again_like_new_ones_and_end_on_their_own_change(int first, int then, int gap, bool full)
    {
        m_Run.StartRun();
        // The hero's rage is compared with exact numbers below, so the fight must not add changes
        // of its own.
        m_Run.TakeAwayJoystick();
        World.KillAllMonsters();
        Hero hero = World.Hero!;
        hero.MaxPower = 100;
        Image bar = Widget<Image>("XpSkill/Button/Fill");
        Engine.Framework.TweenManager tweens = GameEntry.Tween;
        float reference = 0f;
        // Starts a new tween from what the bar shows at this moment to the message's share, over
        // the same time as the HUD's fill. The cast to float matters: 40 / 100 in whole numbers
        // would aim at 0.
        void Mirror(object? sender, Engine.Framework.GameEventArgs e)
        {
            var ne = (BattleFormAddPowerEventArgs)e;
            reference = bar.FillAmount;
            tweens.To(() => reference, v => reference = v, (float)ne.Power / ne.MaxPower, BattleForm.PowerFillSeconds);
        }
        // A negative n spends rage, and the assertion stops the test if the hero refuses, as a
        // silent refusal would leave the later sums wrong.
        void Change(int n)
        {
            if (n >= 0) hero.AddPower(n);
            else Assert.True(hero.SubPower(-n));
        }
        GameEntry.Event.Subscribe(BattleFormAddPowerEventArgs.EventId, Mirror);
        try
        {
            // The second round starts with a fill that has already run to its end, and from a bar
            // left at the first round's result, so the reused fill may also have to run downwards.
            for (int round = 0; round < 2; round++)
            {
                hero.Power = 0;
                Change(first);
                m_Run.Game.Step(gap);
                Change(then);
                for (int frame = 0; frame < 40; frame++)
                {
                    m_Run.Game.Step(1);
                    // Compared without a tolerance: the reused fill has to take the same start,
                    // target and steps as the new tween, not merely arrive at the same place.
                    Assert.Equal(reference, bar.FillAmount);
                }
                // For the last row 100 - 80 leaves 20, so the bar ends at 0.2 and the button must
                // be off again although the first change had filled it.
                Assert.Equal(full ? 100 : first + then, hero.Power);
                Assert.Equal(hero.Power / 100f, bar.FillAmount, 4);
                Assert.Equal(full, Widget<Button>("XpSkill/Button").Interactable);
                Assert.Equal(full, Hud.Root.Find("XpSkill/Button/Shadow")!.ActiveSelf);
            }
        }
        finally
        {
            // Unsubscribes even when an assertion throws, so Mirror does not go on answering
            // messages after the test.
            GameEntry.Event.Unsubscribe(BattleFormAddPowerEventArgs.EventId, Mirror);
        }
    }

    [Fact]
    public void An_empty_level_up_offer_opens_no_choice_that_would_keep_the_world_paused()
    {
        m_Run.StartRun();
        // The list is empty rather than null: an offer is made, but with nothing to choose from. A
        // form opened for it could never be answered, and its pause would stay.
        Deliver(BattleFormGetExpEventArgs.Create(0, 10, 2, false, new List<int>()));
        m_Run.Game.Step(3);
        Assert.False(GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is { Available: true });
        Assert.Equal(0, World.PauseCount);
    }

    [Fact]
    public void Banners_warnings_and_the_boss_panel_follow_their_messages()
    {
        m_Run.StartRun();
        Deliver(BattleFormNextWaveEventArgs.Create(2, 3, 8f));
        Assert.True(Hud.Root.Find("Top/WaveInfo")!.ActiveSelf);
        Assert.Equal(GameEntry.Localization.GetString("UI.Text.NextWaveNum").Replace("{0}", "2", StringComparison.Ordinal).Replace("{1}", "3", StringComparison.Ordinal),
            Widget<Text>("Top/WaveInfo/Base/WaveCount").Value);
        // Only the number is looked for, since the words around it belong to the dictionary.
        Assert.Contains("8", Widget<Text>("Top/WaveInfo/Base/WaveTime").Value);

        // The message carries dictionary keys; the labels must show the localised texts, not the
        // keys.
        Deliver(BattleFormGetSkillEventArgs.Create("Card_3_Name", "Card_3_Desc"));
        Assert.Equal(GameEntry.Localization.GetString("Card_3_Name"), Widget<Text>("Top/GetNewSkill/Base/Text_SkillName").Value);
        Assert.Equal(GameEntry.Localization.GetString("Card_3_Desc"), Widget<Text>("Top/GetNewSkill/Text_Desc").Value);

        Deliver(BattleFormBossShowWarnEventArgs.Create(3));
        Assert.True(Hud.Root.Find("Warning")!.ActiveSelf);
        Assert.True(Hud.Root.Find("Warning/Zombie")!.ActiveSelf);
        Assert.False(Hud.Root.Find("Warning/Boss")!.ActiveSelf);

        // The start room has no boss: a "show" message keeps the level panel and leaves the boss panel hidden.
        Assert.Empty(World.GetAllBoss());
        Deliver(BattleFormBossUpdateHPEventArgs.Create(true, 10f));
        Assert.False(Hud.Root.Find("BossHp")!.ActiveSelf);
        Assert.True(Hud.Root.Find("Top/Level")!.ActiveSelf);
    }

    // A boss's bar is told at every hit on it: those messages come from the pool the room reserves and go back to it,
    // so a long fight neither builds them nor piles them up there.
    [Fact]
    public void Boss_bar_messages_at_every_hit_come_back_to_their_pool()
    {
        m_Run.StartRun();
        // Read after the run has started, when the room has put its reserve in the pool. An empty
        // pool would make the comparison at the end worthless.
        int free = Engine.Framework.ReferencePool.FreeCount<BattleFormBossUpdateHPEventArgs>();
        Assert.True(free > 0);
        for (int hit = 0; hit < 100; hit++)
        {
            // Two messages are fired before the frame runs, so more than one can be out of the
            // pool at the same time.
            CombatServices.FireBossHp(true, hit);
            CombatServices.FireBossHp(true, hit + 0.5f);
            m_Run.Game.Step(1);
        }

        m_Run.Game.Step(2);
        // Equality catches both faults: a lower count means messages were not given back, a higher
        // one that extra ones were built and kept.
        Assert.Equal(free, Engine.Framework.ReferencePool.FreeCount<BattleFormBossUpdateHPEventArgs>());
    }

    [Theory]
    [InlineData("Top/Room/RoomLabel")]
    [InlineData("Top/Text_CheckPointNum")]
    [InlineData("Top/Money")]
    [InlineData("Top/PauseButton")]
    public void The_boss_panel_sits_inside_the_top_bar_clear_of_what_stays_shown_there(string path)
    {
        m_Run.StartRun();
        UINode boss = Hud.Root.Find("BossHp")!;
        // The start room has no boss, so the swap of the level panel for the boss panel is made by
        // hand, and one frame is run before measuring.
        boss.SetActive(true);
        Hud.Root.Find("Top/Level")!.SetActive(false);
        m_Run.Game.Step(1);

        UIRect panel = UIRoot.ScreenBounds(boss, boss.WorldMatrix);
        UIRect top = UIRoot.ScreenBounds(Hud.Root.Find("Top")!, Hud.Root.Find("Top")!.WorldMatrix);
        UINode other = Hud.Root.Find(path)!;
        Assert.True(other.ActiveInHierarchy);
        UIRect shown = UIRoot.ScreenBounds(other, other.WorldMatrix);
        UIRect overlap = panel.Intersect(shown);
        // Two rectangles cover each other only if they overlap in both directions, so a sliver
        // under half a unit in either one passes as touching edges.
        Assert.True(overlap.Width < 0.5f || overlap.Height < 0.5f, $"boss panel {panel} covers {path} {shown}");
        Assert.True(panel.X >= top.X && panel.Y >= top.Y && panel.XMax <= top.XMax && panel.YMax <= top.YMax, $"boss panel {panel} outside the top bar {top}");
    }

    // A banner's words are read over the fight: each lies on the banner's own backdrop, none on the bare room.
    [Theory]
    [InlineData("Top/WaveInfo/Base", "Top/WaveInfo/Base/WaveCount")]
    [InlineData("Top/WaveInfo/Base", "Top/WaveInfo/Base/WaveTime")]
    [InlineData("Top/GetNewSkill/Base", "Top/GetNewSkill/Base/Label")]
    [InlineData("Top/GetNewSkill/Base", "Top/GetNewSkill/Base/Text_SkillName")]
    [InlineData("Top/GetNewSkill/Base", "Top/GetNewSkill/Text_Desc")]
    public void A_banners_texts_lie_on_its_backdrop(string backdrop, string text)
    {
        m_Run.StartRun();
        Deliver(BattleFormNextWaveEventArgs.Create(2, 3, 8f));
        Deliver(BattleFormGetSkillEventArgs.Create("Card_3_Name", "Card_3_Desc"));
        m_Run.Game.Step(30); // past the grow-in

        UINode back = Hud.Root.Find(backdrop)!;
        // Without an image the node would have a rectangle but draw nothing behind the words, and
        // the bounds check below would prove nothing.
        Assert.NotNull(back.Get<Image>());
        UIRect under = UIRoot.ScreenBounds(back, back.WorldMatrix);
        UINode words = Hud.Root.Find(text)!;
        Assert.True(words.ActiveInHierarchy);
        UIRect shown = UIRoot.ScreenBounds(words, words.WorldMatrix);
        // Half a unit of slack on each side absorbs rounding: with a backdrop starting at 100,
        // words starting at 99.5 still pass.
        Assert.True(shown.X >= under.X - 0.5f && shown.Y >= under.Y - 0.5f && shown.XMax <= under.XMax + 0.5f && shown.YMax <= under.YMax + 0.5f,
            $"{text} {shown} lies off its backdrop {under}");
    }

    [Theory]
    [InlineData("Top/WaveInfo/Base")]
    [InlineData("Top/GetNewSkill/Base")]
    [InlineData("Top/GetNewSkill/Text_Desc")]
    [InlineData("Warning/Boss")]
    [InlineData("Warning/Zombie")]
    public void A_toast_in_a_run_lies_clear_of_the_hud_banners(string path)
    {
        m_Run.StartRun();
        Deliver(BattleFormNextWaveEventArgs.Create(2, 3, 8f));
        Deliver(BattleFormGetSkillEventArgs.Create("Card_3_Name", "Card_3_Desc"));
        Deliver(BattleFormBossShowWarnEventArgs.Create(4));
        // Switched on by hand beside what the message shows, so that the row for this picture
        // measures it in place.
        Hud.Root.Find("Warning/Zombie")!.SetActive(true);
        GameMainUtility.ShowFlashTip("toast");
        GameMainUtility.ShowFlashTip("second toast");
        m_Run.Game.Step(20);

        UINode banner = Hud.Root.Find(path)!;
        UIRect shown = UIRoot.ScreenBounds(banner, banner.WorldMatrix);
        var toasts = (FlashTipForm)GameEntry.UI.GetUIForm(UIFormId.FlashTipForm)!;
        // Makes sure both toasts are up before they are measured; with no active line the loop
        // below would pass without checking anything.
        Assert.Equal(2, toasts.ShownLines.Count);
        foreach (UINode line in toasts.Grid!.Children.Where(c => c.ActiveSelf))
        {
            UIRect toast = UIRoot.ScreenBounds(line, line.WorldMatrix);
            UIRect overlap = toast.Intersect(shown);
            Assert.True(overlap.Width < 0.5f || overlap.Height < 0.5f, $"toast {toast} covers {path} {shown}");
        }
    }

    [Fact]
    public void The_pause_button_opens_the_pause_form_and_the_run_is_left_through_the_results()
    {
        m_Run.StartRun();
        // Invokes the click handlers directly, so this does not test whether a pointer can reach
        // the button.
        Widget<Button>("Top/PauseButton").OnClick.Invoke();
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.PauseForm) is { Available: true }, 10));
        Assert.Equal(1, World.PauseCount);

        var pause = (PauseForm)GameEntry.UI.GetUIForm(UIFormId.PauseForm)!;
        pause.OnBackButtonClick();
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.DialogForm) is { Available: true }, 10));
        var dialog = (DialogForm)GameEntry.UI.GetUIForm(UIFormId.DialogForm)!;
        // The pause form already holds the one pause; the dialog on top of it must not add a
        // second.
        Assert.False(dialog.PausesGame);
        dialog.OnConfirmButtonClick();
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }, 30));
        Assert.Equal(EndReason.Cancel, World.LastEndReason);
        // Leaving through the dialog has to release the pause form's pause too, so none is left
        // once the results are up.
        Assert.Equal(0, World.PauseCount);
    }
}
