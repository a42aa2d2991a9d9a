/*
 * Checks what a run hands to the player: item drops and their pick-up, level-up cards, the offers
 * of characters, chapter progress and the settlement of experience. The first class works on a
 * live game through RunFixture, so each test first brings it to the menu, the lobby or a started
 * run; only then are the data tables and managers read. Loads and flights take several steps, so
 * these tests wait with RunUntil before they look at the result. The second class needs no game
 * and calls static rules with hand-made input.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. These tests depend on
/// that, as they work on shared objects such as DropManager.Instance and GameRandom.Generator.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class RewardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// fixture and Dispose ends it afterwards.
    /// </summary>
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    // A drop that arrives leaves the room at once: destroyed, or kept hidden for a later drop of its kind.
    private bool LeftTheRoom(SceneObject drop) =>
        drop.IsDestroyed || drop.IsDestroyPending || (!drop.ActiveInHierarchy && drop.Transform.Parent != World.Room?.Transform);

    /// <summary>
    /// Fixed entries read id*count and random ones have a third field. Empty entries, a zero count
    /// and an entry without a count (105) give nothing, while spaces and a surplus field are
    /// ignored: "104*2 *9" still gives 104x2. Random entries with a zero in the second or third
    /// field or an unreadable id are never drawn. The number of random items is cut to a whole
    /// number and limited by the entries: 2.7 gives 2, 5 with two entries gives 2, and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData("101*3;;102*0;103*1", "", 0f, "101x3 103x1")]
    [InlineData("", "1*1*5;2*2*5", 5f, "2")]
    [InlineData("", "1*1*5;2*2*5;3*1*1", 2.7f, "2")]
    [InlineData("", "1*1*5;2*2*5", 1f, "1")]
    [InlineData("", "1*1*5;2*2*5", -1f, "0")]
    [InlineData("7*2", "1*0*5;2*2*0;x*1*1", 3f, "7x2")]
    [InlineData(" 101 * 3 ;;104*2 *9;105", " ; ;", 1f, "101x3 104x2")]
    public void A_drop_gives_its_fixed_items_then_distinct_random_ones(string fixedSet, string randomSet, float num, string expected)
    {
        m_Run.Game.ToMenu();
        List<Item> items = DropManager.Instance.DropItem(fixedSet, randomSet, num);
        // An expected value with an x is the exact list in order, such as 101x3 for three of item
        // 101. A bare number is only a count, since the ids drawn are random, and then no id may
        // come twice.
        if (expected.Contains('x', StringComparison.Ordinal))
        {
            Assert.Equal(expected, string.Join(" ", items.Select(i => $"{i.id}x{i.num}")));
        }
        else
        {
            Assert.Equal(int.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), items.Count);
            Assert.Equal(items.Count, items.Select(i => i.id).Distinct().Count());
        }
    }

    // A roller readied at room open (room for its bag, entries made ahead) rolls exactly as one that was not.
    [Theory]
    [InlineData("7*2", "1*1*5;2*2*5;3*1*1;4*3*2;5*1*9", 3f)]
    [InlineData("", "1*1*5;2*2*5", 0.5f)]
    public void A_roller_readied_ahead_rolls_as_one_that_was_not(string fixedSet, string randomSet, float num)
    {
        m_Run.Game.ToMenu();
        var random = GameRandom.Generator;
        // Seeds the shared generator before its 20 rolls, so both rollers meet the same random
        // numbers and any difference in the text comes from the roller. Twenty rolls on one roller
        // also cover the reuse of what an earlier roll left behind.
        string Rolls(DropManager roller)
        {
            random.Seed(11);
            var rolls = new List<string>();
            for (int i = 0; i < 20; i++)
            {
                rolls.Add(string.Join(" ", roller.DropItem(fixedSet, randomSet, num).Select(it => $"{it.id}x{it.num}")));
            }

            return string.Join("|", rolls);
        }

        var readied = new DropManager();
        readied.Reserve(16);
        Assert.Equal(Rolls(new DropManager()), Rolls(readied));
    }

    [Fact]
    public void A_missing_drop_row_is_logged_and_gives_nothing()
    {
        m_Run.Game.ToMenu();
        // The capture has to be open before the drop is asked for, or the error would be written
        // unseen.
        using var log = LogSinks.CaptureThread();
        Assert.Empty(DropManager.Instance.DropItem(999));
        Assert.True(log.Has(LogLevel.Error, "MonsterDrop, Can not find drop 999"));
    }

    [Fact]
    public void Gold_and_gems_picked_up_on_a_full_purse_hold_at_the_top()
    {
        m_Run.StartRun(beforeStart: () =>
        {
            // Passing the difference brings the balance to 10 below the int maximum whatever the
            // profile held. A gain of 1000 would then wrap to a negative number if the sum were
            // not capped.
            m_Run.Profile.UpdatePlayerGold(int.MaxValue - 10 - m_Run.Profile.GetPlayerGold());
            m_Run.Profile.UpdatePlayerGem(int.MaxValue - 10 - m_Run.Profile.GetPlayerGem());
        });
        Hero hero = World.Hero!;
        hero.AddGold(1000);
        hero.AddGem(1000);
        Assert.Equal((int.MaxValue, int.MaxValue), (hero.Gold, hero.Gem));
    }

    [Fact]
    public void A_pick_up_waits_two_seconds_flies_to_the_hero_and_grants_once()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        Hero hero = World.Hero!;
        (int x, int y) = World.GetRoomXY(hero.CachedTransform.Position);
        int gold = hero.Gold;
        int profileGold = m_Run.Profile.GetPlayerGold();
        // Places the drop up to four rows from the hero so that it has a way to fly. Math.Max
        // keeps the cell inside the room: a hero at row 2 gives row 0, not -2.
        World.CreateItem(3, 5, x, Math.Max(y - 4, 0));
        Assert.True(m_Run.Game.RunUntil(() => World.ItemList.Count == 1, 10), "the drop was not laid out");
        SceneObject drop = World.ItemList[0];
        var absorb = drop.GetComponent<AbsorbItem>()!;
        Assert.False(absorb.StartAbsorb);

        absorb.StartDelayAbsorb();
        Vector3 start = drop.Transform.Position;
        // 110 steps still lie within the two-second wait, so the drop must not have moved yet.
        m_Run.Game.Step(110);
        Assert.Equal(start, drop.Transform.Position);
        Assert.True(m_Run.Game.RunUntil(() => LeftTheRoom(drop), 600), "the drop never arrived");
        m_Run.Game.Step(5);
        Assert.True(hero.Gold > gold);
        // The hero's purse and the profile are two separate balances, and one pick-up has to raise
        // both by the same amount.
        Assert.Equal(hero.Gold - gold, m_Run.Profile.GetPlayerGold() - profileGold);
        int after = hero.Gold;
        Assert.DoesNotContain(drop, World.ItemList);
        // A drop that stayed active after its arrival would pay again during these steps.
        m_Run.Game.Step(30);
        Assert.Equal(after, hero.Gold);
    }

    [Fact]
    public void A_drop_still_lying_when_the_room_goes_is_granted_all_the_same()
    {
        m_Run.StartRun();
        Hero hero = World.Hero!;
        int gold = hero.Gold;
        World.CreateItem(3, 5, 1, 1);
        Assert.True(m_Run.Game.RunUntil(() => World.ItemList.Count == 1, 10));
        // StartDelayAbsorb was not called here, so the gold can only come from clearing the room.
        World.ClearAll(false);
        m_Run.Game.Step(2);
        Assert.True(hero.Gold > gold);
    }

    // A room builds ahead, hidden, the drops its kills can give: a kill's drop is one of those, woken in the room like
    // one just built, and a pick-up takes it out of the room again.
    [Fact]
    public void A_kills_drop_is_one_built_ahead_that_lies_flies_and_is_destroyed_like_a_new_one()
    {
        m_Run.StartRun();
        m_Run.TakeAwayJoystick();
        SceneObject? DropsAhead() => m_Run.Game.App.Engine.Scene.Roots.FirstOrDefault(r => r.Name == "Drops ahead" && !r.IsDestroyed);
        SceneObject? holder = DropsAhead();
        // The holder can appear before its children do, so the wait asks for both. The ??= keeps
        // the first holder found while the condition is evaluated again on each step.
        Assert.True(m_Run.Game.RunUntil(() => (holder ??= DropsAhead()) is { Transform.ChildCount: > 0 }, 60));
        // Listed before the first kill, so that the drop laid out later can be recognised as one
        // of these objects.
        var ahead = Enumerable.Range(0, holder!.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).SceneObject).ToList();
        Assert.All(ahead, d => Assert.False(d.ActiveInHierarchy || d.GetComponent<AbsorbItem>() is not { m_drItem: null, StartAbsorb: false }));

        // A kill need not drop anything, so up to 20 monsters are killed until something lies in
        // the room.
        for (int kills = 0; World.ItemList.Count == 0 && kills < 20; kills++)
        {
            Assert.True(m_Run.Game.RunUntil(() => World.GetEnemyList((int)CampType.Player).OfType<Monster>().Any(m => !m.Isdead), 1200), "no monster came");
            World.GetEnemyList((int)CampType.Player).OfType<Monster>().First(m => !m.Isdead).ReceiveDamage(1e7f, true, 0);
            m_Run.Game.RunUntil(() => World.ItemList.Count > 0, 30);
        }

        SceneObject drop = Assert.Single(World.ItemList.Take(1));
        Assert.Contains(drop, ahead);                                   // taken, not built at the kill
        Assert.True(drop.ActiveInHierarchy);
        Assert.NotSame(holder, drop.Transform.Parent?.SceneObject);
        var absorb = drop.GetComponent<AbsorbItem>()!;
        Assert.False(absorb.m_IsAbsorbed);
        Hero hero = World.Hero!;
        (int level, int exp, int gold) = (hero.m_CurLevel, hero.m_CurExp, hero.Gold);
        absorb.StartDelayAbsorb();
        // Set after StartDelayAbsorb, so these values hold whatever that call writes. Without the
        // wait and at this speed the drop arrives well within 60 steps.
        absorb.m_AbsorbDelayTime = 0;
        absorb.m_Speed = 1000f;
        Assert.True(m_Run.Game.RunUntil(() => LeftTheRoom(drop), 60), "the drop never arrived");
        m_Run.Game.Step(2);
        // Which item dropped is not known, so a change in any of the three counts. The level is
        // compared too, because experience that raises it may leave the experience value itself
        // where it was.
        Assert.True((hero.m_CurLevel, hero.m_CurExp, hero.Gold) != (level, exp, gold), "the pick-up granted nothing");
    }

    // Drop loads share kept records: drops asked for in one frame each keep their own item, count and cell, a
    // record used before carries nothing into the next drop, and one of a room left behind lays nothing out.
    [Fact]
    public void Drops_asked_for_together_each_lay_out_their_own_item_and_count_and_a_room_left_behind_lays_none()
    {
        m_Run.StartRun();
        // Despite its name, gold is just the first item row that names a drop model, and other is
        // the next row with a different id. Both need a model, as the test waits for the loaded
        // objects.
        int gold = GameEntry.DataTable.GetDataTable<DRItem>()!.GetAllDataRows().First(r => !string.IsNullOrEmpty(r.DropModelName)).Id;
        int other = GameEntry.DataTable.GetDataTable<DRItem>()!.GetAllDataRows().First(r => r.Id != gold && !string.IsNullOrEmpty(r.DropModelName)).Id;
        World.CreateItem(gold, 5, 1, 1);
        World.CreateItem(other, 2, 6, 6);
        Assert.True(m_Run.Game.RunUntil(() => World.ItemList.Count == 2, 10));
        var laid = World.ItemList.Select(o => o.GetComponent<AbsorbItem>()!).ToList();
        // Compared in the order the drops were asked for, so a record shared by the two loads
        // would show up as a repeated item or count.
        Assert.Equal([(gold, 5), (other, 2)], laid.Select(a => (a.m_drItem!.Id, a.m_ItemNum)));
        Assert.True(Vector3.Distance(World.GetWorldPosFromRoomXY(6, 6), laid[1].Transform.LocalPosition) < 1.5f);

        // the records come back and serve the next drops with only their own values
        World.CreateItem(other, 7, 3, 3);
        Assert.True(m_Run.Game.RunUntil(() => World.ItemList.Count == 3, 10));
        var third = World.ItemList[2].GetComponent<AbsorbItem>()!;
        Assert.Equal((other, 7), (third.m_drItem!.Id, third.m_ItemNum));
        Assert.True(Vector3.Distance(World.GetWorldPosFromRoomXY(3, 3), third.Transform.LocalPosition) < 1.5f);

        World.CreateItem(gold, 1, 1, 1);
        World.ClearAll(false); // the room goes before the load arrives
        m_Run.Game.Step(3);
        Assert.Empty(World.ItemList);
        // Count 1 marks the drop of the room left behind, as the earlier ones carry 5, 2 and 7.
        // The search includes inactive objects, so a hidden leftover would be found as well.
        Assert.DoesNotContain(m_Run.Game.App.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<AbsorbItem>(true)), a => !a.IsDestroyed && a.m_ItemNum == 1);
    }

    [Fact]
    public void A_fast_pick_up_lands_on_the_hero_instead_of_circling_it()
    {
        m_Run.StartRun();
        Hero hero = World.Hero!;
        (int x, int y) = World.GetRoomXY(hero.CachedTransform.Position);
        World.CreateItem(3, 5, x, y);
        Assert.True(m_Run.Game.RunUntil(() => World.ItemList.Count == 1, 10));
        SceneObject drop = World.ItemList[0];
        var absorb = drop.GetComponent<AbsorbItem>()!;
        absorb.StartDelayAbsorb();
        absorb.m_AbsorbDelayTime = 0;
        // At this speed a single step covers more than the distance left, so the drop must stop at
        // the hero and not fly past and turn back again and again.
        absorb.m_Speed = 1000f;
        m_Run.Game.Step(3);
        Assert.True(LeftTheRoom(drop));
    }

    [Fact]
    public void The_level_up_bag_fills_draws_copies_and_recycles_what_was_not_taken()
    {
        m_Run.Game.ToMenu();
        var bag = new LevelSkillManager();
        // A bag that was never filled offers nothing, and taking an id from it is harmless.
        Assert.Empty(bag.CreateRandSkills(3));
        bag.DeleteOneSkillAndRecycle(5);

        DRStageLevelSkillJackpot row = GameEntry.DataTable.GetDataRow<DRStageLevelSkillJackpot>(1)!;
        // The expected size is worked out from the table: a slot adds its count only if its skill
        // id and weight are above zero and the skill has a row in the pool. A negative count adds
        // nothing.
        int copies = Enumerable.Range(0, row.TotalNum).Where(i => row.GetSkillIdAt(i) > 0 && row.GetWeightAt(i) > 0
            && GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(row.GetSkillIdAt(i)) != null).Sum(i => Math.Max(row.GetCountAt(i), 0));
        bag.InitSkills(1);
        Assert.Equal(copies, bag.Count);

        List<int> offer = bag.CreateRandSkills(3);
        // Emptying the returned list must not touch the offer the bag keeps, as the caller owns
        // its own copy.
        offer.Clear();
        List<int> kept = bag.CurrentOffer;
        Assert.Equal(3, kept.Count);
        Assert.Equal(copies - 3, bag.Count);
        int taken = kept[0];
        bag.DeleteOneSkillAndRecycle(taken);
        // Only cards with another id than the taken one go back. An offer of 4, 7 and 9 with 4
        // taken returns two, so the bag ends at copies - 3 + 2, one below full. The next check
        // shows that they join at the end, in offer order.
        Assert.Equal(copies - 3 + kept.Count(id => id != taken), bag.Count);
        Assert.Equal(kept.Where(id => id != taken), bag.GetItems().TakeLast(kept.Count(id => id != taken)).Select(i => i.id));
        Assert.Empty(bag.CurrentOffer);

        using var log = LogSinks.CaptureThread();
        bag.InitSkills(999);
        Assert.True(log.Has(LogLevel.Error, "Can not find statelevelskilljackpot '999' "));
        // An unknown jackpot id is refused before the bag is emptied, so its content stays as it
        // was.
        Assert.Equal(copies - 3 + kept.Count(id => id != taken), bag.Count);
    }

    [Fact]
    public void A_per_level_jackpot_list_refills_the_bag_only_where_its_entry_is_above_zero()
    {
        m_Run.StartRun(pick: c => c.LevelSkillJackpot.Length > 0);
        DRStageChapter chapter = GameEntry.DataTable.GetDataRow<DRStageChapter>(World.CurWorldID)!;
        Assert.NotEmpty(chapter.LevelSkillJackpot);
        Assert.False(World.LevelSkillManager.HasBag, "a per-level chapter fills its bag at the first level-up");
        // Levels count from 1 and the list from 0, so level 1 reads entry 0. The loop goes one
        // level past the end of the list, where the entry is taken as 0.
        for (int level = 1; level <= chapter.LevelSkillJackpot.Length + 1; level++)
        {
            LevelSkillManager bag = World.GetLevelSkillManager(level);
            int entry = level <= chapter.LevelSkillJackpot.Length ? chapter.LevelSkillJackpot[level - 1] : 0;
            int before = bag.Count;
            // Drawing and taking a card leaves the bag short of full, so at the next level with an
            // entry above zero a full count can only come from a refill. FirstOrDefault passes 0
            // when nothing was offered.
            bag.CreateRandSkills(3);
            bag.DeleteOneSkillAndRecycle(bag.CurrentOffer.FirstOrDefault());
            if (entry > 0)
            {
                var fresh = new LevelSkillManager();
                fresh.InitSkills(entry);
                Assert.Equal(fresh.Count, before);
            }
        }
    }

    [Fact]
    public void A_refilled_level_up_bag_draws_the_cards_a_new_bag_draws_for_the_same_seed()
    {
        m_Run.StartRun(pick: c => c.LevelSkillJackpot.Count(id => id > 0) > 1);
        DRStageChapter chapter = GameEntry.DataTable.GetDataRow<DRStageChapter>(World.CurWorldID)!;
        SharedRandom random = Talvoro.Engine.Engine.Current!.Random;
        // Compares by reference, because the question is whether the same entry objects are used
        // again, not whether their values match.
        var seen = new HashSet<RandomItem>(ReferenceEqualityComparer.Instance);
        int refills = 0;
        for (int level = 1; level <= chapter.LevelSkillJackpot.Length; level++)
        {
            int entry = chapter.LevelSkillJackpot[level - 1];
            if (entry <= 0)
            {
                continue;
            }

            random.Seed(1000 + level);
            LevelSkillManager bag = World.GetLevelSkillManager(level);
            List<int> offer = bag.CreateRandSkills(3);
            // Read before the recycle puts the untaken cards back, so it shows the bag just after
            // its draw, as fresh.GetItems() does below.
            RandomItem[] entries = bag.GetItems();
            bag.DeleteOneSkillAndRecycle(offer[0]);

            var fresh = new LevelSkillManager();
            fresh.InitSkills(entry);
            // The new bag is seeded after its fill, the run's bag before it. Both draw the same
            // cards only if a fill takes no numbers from this generator.
            random.Seed(1000 + level);
            Assert.Equal(fresh.CreateRandSkills(3), offer);
            Assert.Equal(fresh.GetItems().Select(i => (i.id, i.prop)), entries.Select(i => (i.id, i.prop)));
            if (refills++ > 0)
            {
                Assert.Contains(entries, seen.Contains);   // the entries of the last fill, used again
            }

            seen.UnionWith(entries);
        }

        // Reuse is checked from the second fill on, so a chapter with a single fill would prove
        // nothing.
        Assert.True(refills > 1);
    }

    [Fact]
    public void A_second_level_up_waits_for_the_first_choice_and_gets_its_own_cards()
    {
        m_Run.StartRun();
        List<int>? first = CombatServices.DrawLevelSkills(1, 3);
        Assert.Equal(3, first!.Count);
        // While the first offer is open, a further level-up gets null and is only counted; the
        // first cards stay as they are.
        Assert.Null(CombatServices.DrawLevelSkills(2, 3));
        Assert.Equal(1, World.QueuedLevelUps);
        Assert.Equal(first, World.PendingLevelSkillOffer);

        // The pick settles the first offer and at once draws the queued one, so three new cards
        // are pending without another call to DrawLevelSkills.
        World.ChooseLevelSkill(first[0]);
        Assert.Equal(0, World.QueuedLevelUps);
        Assert.Equal(3, World.PendingLevelSkillOffer.Count);
        Assert.Contains(first[0], m_Run.Profile.GetLevelSkillList());
        World.ChooseLevelSkill(World.PendingLevelSkillOffer[1]);
        Assert.Empty(World.PendingLevelSkillOffer);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 6)]
    [InlineData(8, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 8)]
    public void Every_character_kind_offers_what_its_form_shows(int kind, int count)
    {
        m_Run.StartRun();
        DRStageChapter chapter = GameEntry.DataTable.GetDataRow<DRStageChapter>(World.CurWorldID)!;
        // The type of the offer depends on the kind, so the switch below checks each list in its
        // own way and fails on a type it does not know.
        object? offer = World.NpcShop.OfferFor(kind);
        Assert.NotNull(offer);
        switch (offer)
        {
            case List<int> ids:
                Assert.Equal(count, ids.Count);
                if (kind == 6)
                {
                    // The second id of kind 6 is not drawn but comes from the chapter's row.
                    Assert.Equal(chapter.NpcType6Param[1], ids[1]);
                }

                break;
            case List<NpcShopCard> cards:
                Assert.Equal(count, cards.Count);
                CardType[] expected = kind == 7
                    ? [CardType.Item, CardType.Item, CardType.Item, CardType.Skill, CardType.Skill, CardType.Skill]
                    : [CardType.Item, CardType.Skill, CardType.Item, CardType.Skill, CardType.Item, CardType.Skill, CardType.Item, CardType.Skill];
                Assert.Equal(expected, cards.Select(c => c.type));
                break;
            case List<RandomItem> goods:
                Assert.Equal(count, goods.Count);
                Assert.NotSame(goods[0], goods[1]);
                break;
            default:
                Assert.Fail($"unexpected offer {offer.GetType().Name}");
                break;
        }
    }

    [Fact]
    public void The_spin_wheel_in_the_last_room_holds_eight_item_cards()
    {
        m_Run.StartRun();
        // Moves the run to its last room by number alone, without playing the rooms between.
        World.CurLevelNum = World.MaxLevelNum;
        List<NpcShopCard> cards = World.NpcShop.SpinWheelForm()!;
        Assert.Equal(8, cards.Count);
        Assert.All(cards, c => Assert.Equal(CardType.Item, c.type));
    }

    [Fact]
    public void Chapters_order_unlock_best_level_and_completion()
    {
        m_Run.Game.ToLobby();
        ChapterManager chapters = ChapterManager.Instance;
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], chapters.ChapterDic.OrderBy(p => p.Key).Select(p => p.Value.Id));
        Assert.Equal(8, chapters.GetChaptersForUI().Count);
        Assert.True(chapters.CheckChapterUnlock(0));
        Assert.False(chapters.CheckChapterUnlock(1));
        // An open chapter without progress reports 0, a locked one -1, so the two can be told
        // apart.
        Assert.Equal(0, chapters.GetCurChapterBestLevel(0, 0));
        Assert.Equal(-1, chapters.GetCurChapterBestLevel(1, 0));
        Assert.False(chapters.CheckFinishCurChapter(0, 0));
        Assert.True(chapters.CheckFinishCurChapter(0, chapters.GetChapterDataByIndex(0)!.LevelNum));
        Assert.Null(chapters.GetChapterDataByIndex(8));

        // A ref to the profile's own field: what is written here is what ChapterComplete reads,
        // and its changes show in li without a second read.
        ref LevelInfo li = ref m_Run.Profile.Data.m_LevelInfo;
        li.m_LastChapter = 0;
        chapters.ChapterComplete();
        // Completing chapter 0 unlocks chapter 1 at level 0 and selects it; chapter 0 then reports
        // its full LevelNum as its best level.
        Assert.Equal((1, 0, 1), (li.m_HistoryChapter, li.m_HistoryChapterLevel, li.m_NowChapter));
        Assert.Equal(chapters.GetChapterDataByIndex(0)!.LevelNum, chapters.GetCurChapterBestLevel(0, 0));

        // Completing an older chapter again moves on without unlocking; the last chapter is the end of the line.
        li.m_HistoryChapter = 2;
        li.m_LastChapter = 0;
        li.m_NowChapter = 0;
        chapters.ChapterComplete();
        Assert.Equal((2, 1), (li.m_HistoryChapter, li.m_NowChapter));
        // Chapter indexes start at 0, so eight chapters end at 7. Completing that one twice must
        // leave both values at 7.
        int last = chapters.ChapterDic.Count - 1;
        li.m_HistoryChapter = last;
        li.m_LastChapter = last;
        li.m_NowChapter = last;
        chapters.ChapterComplete();
        chapters.ChapterComplete();
        Assert.Equal((last, last), (li.m_HistoryChapter, li.m_NowChapter));
    }
}

public sealed class RewardRuleTests
{
    /// <summary>
    /// Too few items are padded in the same list: 3 for 5 adds two items with id 0 and count 0.
    /// Otherwise mode 0 moves its picks out of the input, so 5 for 3 leaves 2, while mode 1 takes
    /// the first three and leaves all 5 in place. With equal counts the input keeps its items.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0, 5, 0)]
    [InlineData(5, 3, 0, 3, 2)]
    [InlineData(5, 3, 1, 3, 5)]
    [InlineData(3, 3, 0, 3, 3)]
    public void CorrectItems_pads_or_picks(int count, int num, int mode, int resultCount, int leftInInput)
    {
        var items = Enumerable.Range(1, count).Select(i => new Item(i, 1)).ToList();
        List<Item> result = DropManager.CorrectItems(items, num, mode);
        Assert.Equal(resultCount, result.Count);
        if (count < num)
        {
            Assert.Same(items, result);
            Assert.Equal(num - count, result.Count(i => i.id == 0 && i.num == 0));
        }
        else
        {
            Assert.Equal(leftInInput, items.Count);
        }
        if (mode == 1)
        {
            Assert.Equal([1, 2, 3], result.Select(i => i.id));
        }

        if (count > num && mode == 0)
        {
            Assert.Empty(result.Select(i => i.id).Intersect(items.Select(i => i.id)));
        }
    }

    /// <summary>
    /// Each level takes its threshold from the experience: 240 at level 3 pays 100, then 120, and
    /// reaches level 5 with 20 left. Exactly 100 is enough for one level and leaves 0. Level 5 is
    /// the last in the table, so 1000 there stays unspent although its threshold is 150.
    /// </summary>
    [Theory]
    [InlineData(3, 240, 5, 20)]
    [InlineData(3, 90, 3, 90)]
    [InlineData(3, 100, 4, 0)]
    [InlineData(5, 1000, 5, 1000)]
    public void The_settlement_raises_levels_while_thresholds_allow_and_stops_at_the_top(int level, int exp, int toLevel, int left)
    {
        var need = new Dictionary<int, int> { [3] = 100, [4] = 120, [5] = 150 };
        Assert.Equal((toLevel, left), WorldManager.Settle(level, exp, l => need.TryGetValue(l, out int n) ? n : null));
    }
}
