using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui.Battle;

/// <summary>HP bars and floating damage numbers over the actors of a real headless run.</summary>
public sealed class BarsAndNumbersTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    private WorldManager World => m_Run.World;

    public void Dispose() => m_Run.Dispose();

    private Monster SpawnMonster(Func<DRRole, bool> which)
    {
        DRRole row = GameEntry.DataTable.GetDataTable<DRRole>()!.GetAllDataRows().First(r => WorldManager.IsHostile(r) && which(r) && r.Type != 3);
        (int x, int y) = World.GetRoomXY(World.Hero!.CachedTransform.Position);
        int before = World.GetEnemyList((int)CampType.Player).Count;
        World.CreateMonster(row.Id, x, Math.Max(y - 3, 0), 0f);
        Assert.True(m_Run.Game.RunUntil(() => World.GetEnemyList((int)CampType.Player).Count > before, 30), "the monster did not come");
        return World.GetEnemyList((int)CampType.Player).OfType<Monster>().Last();
    }

    [Fact]
    public void The_heros_bar_is_green_with_its_number_and_a_monsters_bar_glides_fades_and_goes_back()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        HPBarComponent bars = GameEntry.HPBar;
        HPBarItem heroBar = bars.GetActiveHPBarItem(World.Hero)!;
        Assert.NotNull(heroBar);
        Assert.Equal((0f, 1f, 0f), (heroBar.FillColor.R, heroBar.FillColor.G, heroBar.FillColor.B));
        Assert.True(heroBar.HPTextShown);

        Monster monster = SpawnMonster(r => r.ShowHpBar == 1);
        bars.ShowHPBar(monster, 80, 1f, 0.8f, false);
        HPBarItem bar = bars.GetActiveHPBarItem(monster)!;
        Assert.False(bar.HPTextShown);
        Assert.Equal((1f, 0f, 0f), (bar.FillColor.R, bar.FillColor.G, bar.FillColor.B));
        Assert.Equal(0.8f, bar.CurrentValue);
        m_Run.Game.Step(12);

        // A second hit keeps the trailing bar where the first glide left it and jumps the current bar.
        float trailing = bar.TrailingValue;
        Assert.InRange(trailing, 0.8f, 0.999f);
        bars.ShowHPBar(monster, 50, 0.8f, 0.5f, false);
        Assert.Same(bar, bars.GetActiveHPBarItem(monster));
        Assert.InRange(bar.TrailingValue, 0.5f, trailing);
        Assert.True(bar.TrailingValue > 0.85f, "the trailing bar started over");
        Assert.Equal(0.5f, bar.CurrentValue);

        // Glide, keep, fade (about one second), then the bar is back in the pool and serves the next actor.
        Assert.True(m_Run.Game.RunUntil(() => bars.GetActiveHPBarItem(monster) == null, 120), "the bar never went back");
        Assert.False(bar.Node.ActiveSelf);
        bars.ShowHPBar(monster, 40, 0.5f, 0.4f, false);
        Assert.Same(bar, bars.GetActiveHPBarItem(monster));

        // After a shut-down no new bar comes; the bar already shown still finishes.
        bars.ShutdownBars();
        bars.ShowHPBar(World.Hero, 1, 1f, 1f, true);
        Assert.True(m_Run.Game.RunUntil(() => bars.GetActiveHPBarItem(monster) == null, 120));
        bars.ShowHPBar(monster, 30, 0.4f, 0.3f, false);
        Assert.Null(bars.GetActiveHPBarItem(monster));
    }

    // The bar used to run a new routine of nested routines per hit; its kept animation must step exactly as those did.
    private static System.Collections.IEnumerator OldBarRoutine(Slider trailing, CanvasGroup group, float value)
    {
        yield return UIExtension.SmoothValue(trailing, value, HPBarItem.AnimationSeconds);
        yield return new Talvoro.Engine.WaitForSeconds(HPBarItem.KeepSeconds);
        yield return UIExtension.FadeToAlpha(group, 0f, HPBarItem.FadeOutSeconds);
    }

    [Fact]
    public void A_bars_kept_animation_steps_frame_by_frame_as_the_routines_it_replaced_also_when_a_hit_restarts_it()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        HPBarComponent bars = GameEntry.HPBar;
        Talvoro.Engine.RoutineRunner routines = GameEntry.Base.Engine.Routines;
        Monster monster = SpawnMonster(r => r.ShowHpBar == 1);
        monster.CanChoose = false; // out of the hero's aim and out of reach: only this test's hits show its bar
        var trailing = new Slider { Value = 1f };
        var group = new CanvasGroup();

        bars.ShowHPBar(monster, 80, 1f, 0.8f, false);
        HPBarItem bar = bars.GetActiveHPBarItem(monster)!;
        Talvoro.Engine.Routine old = routines.Start(OldBarRoutine(trailing, group, 0.8f));
        int frames = 0;
        bool restarted = false;
        while (bars.GetActiveHPBarItem(monster) != null && frames < 300)
        {
            Assert.True((trailing.Value, group.Alpha) == (bar.TrailingValue, bar.Alpha), $"frame {frames}: {trailing.Value},{group.Alpha} vs {bar.TrailingValue},{bar.Alpha}");
            m_Run.Game.Step();
            frames++;
            if (frames == 20 && !restarted)
            {
                // a second hit halfway: the old routine was stopped and a new one started from where the bar was
                restarted = true;
                bars.ShowHPBar(monster, 50, 0.8f, 0.5f, false);
                old.Stop();
                group.Alpha = 1f;
                old = routines.Start(OldBarRoutine(trailing, group, 0.5f));
            }
        }

        Assert.True(restarted && frames > 40 && frames < 300, $"{frames} frames");
        Assert.True(old.IsDone); // the bar went back to its pool the frame the old routines would have ended
        Assert.Equal((0.5f, 0f), (trailing.Value, group.Alpha));
    }

    [Fact]
    public void Leaving_the_run_stops_new_bars_and_the_next_run_shows_them_again()
    {
        m_Run.StartRun();
        Assert.False(GameEntry.HPBar.IsShutdown);
        World.PrepareBackToMain(EndReason.Cancel);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }, 120));
        ((CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!).OnMainPageButtonClick();
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, 300), "the lobby did not come back");
        Assert.True(GameEntry.HPBar.IsShutdown, "the bars were not stopped when the run ended");
        // The facility itself is still up: the engine's own shutdown is a different thing.
        Assert.True(GameEntry.HPBar.InstancePoolCapacity >= 0);
        m_Run.StartRun();
        Assert.False(GameEntry.HPBar.IsShutdown);
        Assert.NotNull(GameEntry.HPBar.GetActiveHPBarItem(World.Hero));
    }

    [Fact]
    public void An_actor_whose_role_hides_its_bar_never_gets_one()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        DRRole row = GameEntry.DataTable.GetDataTable<DRRole>()!.GetAllDataRows().First(r => r.ShowHpBar != 1 && WorldManager.IsRoleTypeNpc(r.Type));
        (int x, int y) = World.GetRoomXY(World.Hero!.CachedTransform.Position);
        World.CreateMonster(row.Id, x, Math.Max(y - 3, 0), 0f);
        Assert.True(m_Run.Game.RunUntil(() => World.NpcList.Count > 0, 30), "the character did not come");
        Monster monster = World.NpcList[^1];
        GameEntry.HPBar.ShowHPBar(monster, 10, 1f, 0.5f, false);
        Assert.Null(GameEntry.HPBar.GetActiveHPBarItem(monster));
    }

    [Theory]
    [InlineData(DamageShowType.normal, 0f, null, -50, 50, 40, 50)]
    [InlineData(DamageShowType.dodge_text, 0f, "MISS", -50, 50, -20, 30)]
    [InlineData(DamageShowType.add, 35f, "+ 35", -50, 50, -20, 30)]
    [InlineData(DamageShowType.crit, 377f, "377", -50, 50, 40, 50)]
    [InlineData(DamageShowType.poison_buff, 12f, "12", 30, 60, 20, 30)]
    public void A_number_picks_its_style_text_colour_and_offset_by_kind(DamageShowType kind, float value, string? text, int xMin, int xMax, int yMin, int yMax)
    {
        m_Run.StartRun();
        DamageComponent numbers = GameEntry.Damage;
        numbers.ClearAllDamageShow();
        numbers.ShowDamage(World.Hero, value, kind);
        if (text == null)
        {
            Assert.DoesNotContain(numbers.ActiveDamageItems, d => d.IsUsed);
            return;
        }

        DamageItem item = Assert.Single(numbers.ActiveDamageItems, d => d.IsUsed);
        Text shown = item.ShownText!;
        Assert.Equal(text, shown.Value);
        string style = kind switch
        {
            DamageShowType.crit => "SpecialText",
            DamageShowType.poison_buff => "BuffText",
            DamageShowType.dodge_text => "WordsText",
            _ => "NormalText",
        };
        Assert.Equal(style, shown.Node.Name);
        Assert.Equal(GameMainUtility.GetHurtTypeColor((int)kind), shown.Color);
        Assert.InRange(item.Offset.X, xMin, xMax - 1);
        Assert.InRange(item.Offset.Y, yMin, yMax - 1);
    }

    /// <summary>
    /// Hits that land together on one actor (a volley, a crit with its plain hit) read one above another instead of
    /// piling up on one spot; a hit beyond the rows there are takes the oldest number's row, and that number goes.
    /// </summary>
    [Fact]
    public void Numbers_landing_together_on_one_actor_stand_in_rows_that_do_not_cover_each_other()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        Monster monster = SpawnMonster(r => r.ShowHpBar == 1);
        DamageComponent numbers = GameEntry.Damage;
        numbers.ClearAllDamageShow();
        numbers.ShowDamage(monster, 128, DamageShowType.normal);
        numbers.ShowDamage(monster, 377, DamageShowType.crit);
        numbers.ShowDamage(monster, 129, DamageShowType.normal);
        numbers.ShowDamage(monster, 12, DamageShowType.fire_damage);
        numbers.ShowDamage(World.Hero, 35, DamageShowType.add); // another actor's numbers keep their own rows
        m_Run.Game.Step(15); // past the pop-in

        List<DamageItem> shown = [.. numbers.ActiveDamageItems.Where(d => d.IsUsed && d.Owner == monster)];
        Assert.Equal(4, shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                Text a = shown[i].ShownText!, b = shown[j].ShownText!;
                float dy = MathF.Abs(UIRoot.ScreenBounds(a.Node, a.Node.WorldMatrix).Center.Y - UIRoot.ScreenBounds(b.Node, b.Node.WorldMatrix).Center.Y);
                float digits = 0.7f * MathF.Max(a.FontSize, b.FontSize);
                Assert.True(dy >= digits, $"'{a.Value}' and '{b.Value}' stand {dy:0} apart, their digits {digits:0} tall");
            }
        }

        Assert.Equal(0, Assert.Single(numbers.ActiveDamageItems, d => d.IsUsed && d.Owner == World.Hero).Row);
        DamageItem oldest = shown.OrderBy(d => d.Count).First();
        int oldestRow = oldest.Row;
        numbers.ShowDamage(monster, 5, DamageShowType.normal);
        DamageItem fifth = numbers.ActiveDamageItems.Single(d => d.IsUsed && d.ShownText?.Value == "5");
        Assert.Equal(oldestRow, fifth.Row);
        Assert.Equal(4, numbers.ActiveDamageItems.Count(d => d.IsUsed && d.Owner == monster)); // the oldest gave its row up
    }

    [Fact]
    public void Numbers_live_sixty_fixed_steps_wait_while_paused_and_are_reused_after_a_clear()
    {
        m_Run.StartRun();
        DamageComponent numbers = GameEntry.Damage;
        numbers.ClearAllDamageShow();
        // as many as one actor shows at once (one a row)
        for (int i = 0; i < DamageItem.Rows; i++)
        {
            numbers.ShowDamage(World.Hero, 10 + i, DamageShowType.normal);
        }

        int created = numbers.CreatedCount;
        Assert.Equal(DamageItem.Rows, numbers.ActiveDamageItems.Count(d => d.IsUsed));

        World.PauseGame();
        m_Run.Game.Step(120);
        Assert.Equal(DamageItem.Rows, numbers.ActiveDamageItems.Count(d => d.IsUsed));
        Assert.All(numbers.ActiveDamageItems, d => Assert.Equal(DamageItem.LifeSteps, d.Count));
        World.ResumeGame();

        numbers.ClearAllDamageShow();
        Assert.Empty(numbers.ActiveDamageItems);
        numbers.ShowDamage(World.Hero, 7, DamageShowType.normal);
        Assert.Equal(created, numbers.CreatedCount);
        DamageItem seven = Assert.Single(numbers.ActiveDamageItems);

        // 60 steps of 0.02 s: 1.2 s of game time, 72 frames at 60 per second.
        m_Run.Game.Step(70);
        Assert.True(seven.IsUsed);
        m_Run.Game.Step(4);
        Assert.False(seven.IsUsed && seven.ShownText?.Value == "7", "the number outlived its steps");
    }
}
