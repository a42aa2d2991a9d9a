/*
 * Plays whole runs through the world manager, from the first room over doors, deaths and revives
 * to the results form, and checks what the profile keeps. Most tests start a run through a
 * RunFixture, step frames until a condition holds and then assert; the continue test instead boots
 * two headless apps in turn on one temporary profile folder. The game state is reached through the
 * static GameEntry, so the classes share one xUnit collection and their tests do not run in
 * parallel with each other. xUnit makes a new instance, and so a new fixture or folder, for each
 * test and disposes it afterwards.
 */
using System.Numerics;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

[Collection(GameStateCollection.Name)]
public sealed class RunLoopTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    [Fact]
    public void Chapter_one_plays_every_room_in_order_to_the_settlement()
    {
        m_Run.StartRun(chapterIndex: 0);
        // The row is looked up by the world's current id, so this has to follow StartRun.
        DRStageChapter chapter = GameEntry.DataTable.GetDataRow<DRStageChapter>(World.CurWorldID)!;
        // Taken before any room is cleared, as the baseline for the settlement check at the end.
        int expStart = m_Run.Profile.GetPlayerExp();
        int levelStart = m_Run.Profile.GetPlayerLevel();
        // The bound is inclusive: level 0 is the opening room with a pool of its own, and level n
        // takes the chapter's pool at index n - 1. A chapter with LevelNum 10 therefore plays 11
        // rooms, the last from index 9.
        for (int level = 0; level <= chapter.LevelNum; level++)
        {
            // The level number changes as soon as a door is entered, before the next room stands,
            // so both conditions are awaited.
            Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == level && m_Run.RoomReady()), $"level {level} did not build");
            int poolId = level == 0 ? chapter.InitLevelPool : chapter.GetStageLevelPoolIdAt(level - 1);
            DRStageLevelPool pool = GameEntry.DataTable.GetDataRow<DRStageLevelPool>(poolId)!;
            Assert.Equal(poolId, World.CurLevelId);
            Assert.Contains(World.RoomName, pool.StageLevels);
            // The position is compared exactly, which only holds before play begins; once a wave
            // has come the check is waived.
            Assert.True(World.Hero!.CachedTransform.Position == World.GetWorldPosFromRoomXY(World.SpawnCell.X, World.SpawnCell.Y)
                || World.CurWaveCount > 0, "the hero starts on the spawn cell");

            m_Run.ClearRoom();
            // The count ends one past the last wave: a room of two waves finishes at 3.
            Assert.Equal(World.MaxWaveCount + 1, World.CurWaveCount);
            // Compares two booleans, so it fails both for a boss room without boss health and for
            // boss health in any other room.
            Assert.Equal(pool.LevelType == 4, World.BossMaxHp > 0);
            Assert.True(World.Room!.Transform.FindDeep("DoorOpened")!.SceneObject.ActiveSelf);
            Assert.False(World.Room.Transform.FindDeep("DoorClosed")!.SceneObject.ActiveSelf);

            // The door trigger is only there once the door is open: walk the hero into it.
            Vector3 door = World.Room.Transform.FindDeep("DoorOpened")!.Position;
            // Moves the hero next to the door instead of calling EnterDoor, so that the trigger
            // itself is under test.
            World.Hero.CachedTransform.Position = door + new Vector3(0, 0, -0.5f);
            // An ordinary door changes the level number, while the last one ends the run; the
            // pending and inactive checks catch that end whichever shows first.
            Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum != level || World.IsBackToMainPending || !World.IsRunActive, 30),
                $"walking into the door of level {level} did nothing");
            // The last room is left out because finishing the chapter puts the stored level back
            // to 0, which is checked after the loop.
            if (level < chapter.LevelNum)
            {
                Assert.Equal(level + 1, m_Run.Profile.Data.m_LevelInfo.m_HistoryChapterLevel);
                Assert.Equal(level + 1, m_Run.Profile.GetLastChapterLevel());
            }
        }

        // The pattern also fails on a null form, so the wait covers the time before the form
        // exists as well as its loading.
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }), "no results form");
        Assert.Equal(EndReason.Complete, World.LastEndReason);
        Assert.Equal(0, World.CurLevelNum);
        LevelInfo li = m_Run.Profile.Data.m_LevelInfo;
        // Completing chapter index 0 must leave both chapter values at 1, with the level inside
        // the chapter back at 0 and nothing left to inherit.
        Assert.Equal(1, li.m_HistoryChapter);
        Assert.Equal(0, li.m_HistoryChapterLevel);
        Assert.Equal(1, li.m_NowChapter);
        Assert.Equal(0, m_Run.Profile.GetIsInherited());
        // The expected experience is that of the last level's pool, again at index LevelNum - 1.
        int poolExp = GameEntry.DataTable.GetDataRow<DRStageLevelPool>(chapter.GetStageLevelPoolIdAt(chapter.LevelNum - 1))!.PlayerExp;
        // A level-up changes the experience figure, so the plain sum is only demanded when the
        // level has not risen.
        Assert.True(m_Run.Profile.GetPlayerLevel() > levelStart || m_Run.Profile.GetPlayerExp() == expStart + poolExp);
    }

    [Fact]
    public void A_second_door_touch_and_an_end_request_after_the_end_change_nothing()
    {
        m_Run.StartRun();
        m_Run.ClearRoom();
        World.EnterDoor(false);
        // Comes before any frame is stepped; if this touch counted too, the level would be 2.
        World.EnterDoor(false);
        Assert.Equal(1, World.CurLevelNum);
        World.PrepareBackToMain(EndReason.Cancel);
        // Both requests arrive before the next frame, and the later one decides the reason: Dead
        // replaces Cancel.
        World.PrepareBackToMain(EndReason.Dead);
        m_Run.Game.Step();
        Assert.Equal(EndReason.Dead, World.LastEndReason);
        // Read after the end has been carried out, so a second settlement would show up as a
        // difference.
        int exp = m_Run.Profile.GetPlayerExp();
        int level = m_Run.Profile.GetPlayerLevel();
        // By now the run is over, so this request must change neither the reason nor the level and
        // experience.
        World.PrepareBackToMain(EndReason.Complete);
        m_Run.Game.Step(3);
        Assert.Equal(EndReason.Dead, World.LastEndReason);
        Assert.Equal((level, exp), (m_Run.Profile.GetPlayerLevel(), m_Run.Profile.GetPlayerExp()));
    }

    [Fact]
    public void A_death_without_revive_ends_the_run_dead()
    {
        m_Run.StartRun();
        // With no ad available there is nothing to offer a revive for, so the death ends the run
        // within ten frames instead of waiting for an offer.
        World.AdsAvailable = _ => false;
        World.Hero!.Suiside();
        Assert.True(m_Run.Game.RunUntil(() => !World.IsRunActive, 10));
        Assert.Equal(EndReason.Dead, World.LastEndReason);
        Assert.True(World.m_CanShowHeightenForm);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }));
    }

    /// <summary>
    /// Covers both ways out: Dead goes through a real death of the hero, Cancel through a direct
    /// request. Either could leave state behind that spoils the next hero.
    /// </summary>
    [Theory]
    [InlineData(EndReason.Dead)]
    [InlineData(EndReason.Cancel)]
    public void The_next_run_of_the_session_starts_with_a_living_hero(EndReason firstEnd)
    {
        m_Run.StartRun();
        if (firstEnd == EndReason.Dead)
        {
            World.Hero!.Suiside();
        }
        else
        {
            World.PrepareBackToMain(firstEnd);
        }

        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }, 600));
        // The form is available before its main page is shown, and the button is pressed only
        // after the second condition holds.
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { MainPageShown: true }, 600));
        ((CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!).OnMainPageButtonClick();
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, 600), "the lobby did not come back");
        GameEntry.Procedure.GetProcedure<ProcedureMain>()!.StartGame();
        // Activity, hero, room and loading screen are awaited together, because a started run has
        // not necessarily got its hero and room yet.
        Assert.True(m_Run.Game.RunUntil(() => World.IsRunActive && World.Hero != null && m_Run.RoomReady() && !World.IsShowLoading, 600),
            "the second run did not come up");
        // Half a second of play, so that a death carried over from the first run has time to show.
        m_Run.Game.Step(30);
        Assert.False(World.Hero!.Isdead, "the hero of the second run stands dead");
        Assert.Equal(World.Hero.RoleData!.GetIntAttrFull(RoleAttr.Hp), World.Hero.GetIntAttr(RoleAttr.Hp));
        // A hero missing from the player camp's list would look alive and yet not be found by code
        // that goes through that list.
        Assert.Contains(World.Hero, World.GetFriendList((int)CampType.Player));
    }

    [Fact]
    public void A_revive_offer_comes_after_two_seconds_and_the_revived_hero_plays_on()
    {
        m_Run.StartRun();
        World.AdsAvailable = _ => true;
        World.Hero!.Suiside();
        // Sixty frames are one second, too early for the offer. The next wait allows 90 more, so
        // it must come within 2.5 seconds.
        m_Run.Game.Step(60);
        Assert.False(World.ReviveOffered);
        Assert.True(m_Run.Game.RunUntil(() => World.ReviveOffered, 90));
        // The run has to stay active while the offer stands, otherwise there would be nothing to
        // revive into.
        Assert.True(World.IsRunActive);
        World.OnHeroRevive();
        Assert.False(World.Hero!.Isdead);
        // The count is kept in the profile. Ads are still available below, yet the second death
        // ends the run within ten frames.
        Assert.Equal(1, m_Run.Profile.GetLastReviveCount());

        // The second death of the run gets no offer.
        World.Hero.Suiside();
        Assert.True(m_Run.Game.RunUntil(() => !World.IsRunActive, 10));
        Assert.Equal(EndReason.Dead, World.LastEndReason);
    }

    [Fact]
    public void A_pending_revive_offer_is_dropped_when_the_run_is_cancelled()
    {
        m_Run.StartRun();
        World.AdsAvailable = _ => true;
        World.Hero!.Suiside();
        // Cancelled in the same frame as the death, while the offer is still waiting for its two
        // seconds.
        World.PrepareBackToMain(EndReason.Cancel);
        // 200 frames are well past the 120 after which the offer would have appeared.
        m_Run.Game.Step(200);
        Assert.Equal(EndReason.Cancel, World.LastEndReason);
        Assert.False(World.ReviveOffered);
        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.ReviveForm));
    }

    [Fact]
    public void An_interrupted_run_continues_on_its_level_and_wave()
    {
        m_Run.StartRun();
        m_Run.ClearRoom();
        World.EnterDoor(false);
        Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == 1 && m_Run.RoomReady()));
        m_Run.Game.Step(10);
        int wave = m_Run.Profile.GetLastWave();
        Assert.True(wave >= 1);

        // The process goes away mid-room: the profile keeps the run.
        m_Run.Profile.UpdateIsInherited(1);
        m_Run.Profile.SaveData();
        World.Shutdown();
        // Cleared by hand, so the level 1 seen afterwards can only have come from the profile.
        World.CurLevelNum = 0;
        World.CreateFirstRoom();
        Assert.Equal(1, World.CurLevelNum);
        Assert.True(m_Run.Game.RunUntil(m_Run.RoomReady));
        // The flag is used up by the time the room stands, so a later room does not count as
        // continued.
        Assert.False(World.IsInherited);
        // The count resumes one below the stored wave and may already have risen while the room
        // was built, hence a lower bound.
        Assert.True(World.CurWaveCount >= wave - 1);
    }
}

[Collection(GameStateCollection.Name)]
public sealed class AdsCharacterTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void The_first_room_offers_its_advertisement_character_on_its_cell_when_the_ad_may_show()
    {
        // Set before the run starts, so the answer is in place when the first room asks; only id 4
        // is allowed.
        m_Run.StartRun(beforeStart: () => GameEntry.WorldManager.AdsAvailable = id => id == 4);
        WorldManager world = m_Run.World;
        Assert.True(m_Run.Game.RunUntil(() => world.NpcList.Count == 1, 30), "no advertisement character");
        DRAds ads = GameEntry.DataTable.GetDataRow<DRAds>(4)!;
        Monster npc = world.NpcList[0];
        Assert.Equal(ads.NpcId[0], npc.RoleData!.drRole!.Id);
        // NpcId holds the role id followed by a cell counted from 1, while GetRoomXY counts from
        // 0: a stored 6, 9 is expected at (5, 8).
        Assert.Equal((ads.NpcId[1] - 1, ads.NpcId[2] - 1), world.GetRoomXY(npc.CachedTransform.Position));
        // The difference is zero only if the character is left out of the monster count, which
        // decides about the door.
        Assert.Equal(0, world.MonsterCount - world.GetEnemyList((int)CampType.Player).Count);

        // Characters never hold the door closed.
        for (int i = 0; i < 2000 && !world.IsDoorOpen; i++)
        {
            // Walks a copy, because a death may change the live list during the loop.
            foreach (Role enemy in world.GetEnemyList((int)CampType.Player).ToArray())
            {
                enemy.SetDead(DeadType.Vanish);
            }

            m_Run.Game.Step();
        }

        Assert.True(world.IsDoorOpen);
        Assert.Single(world.NpcList);
    }
}

[Collection(GameStateCollection.Name)]
public sealed class ContinueRunTests : IDisposable
{
    /// <summary>
    /// One folder per test: both apps of the test read and write the same profile, and no other
    /// test sees it.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "talvoro-continue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up is best effort; a folder that is missing or still in use does not fail the
        // test.
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // A level-up from the kills pauses the world until a card is taken.
    private static void PickOfferedSkill()
    {
        // Does nothing unless the form is loaded and has its skills, so it can be called in each
        // frame.
        if (GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null } choice)
        {
            choice.OnSkillButtonClick(0);
        }
    }

    /// <summary>
    /// Asks before each tick and once more at the end, so a condition met by the last tick still
    /// counts. It is asked again after success, so it must have no side effects. 900 frames are 15
    /// seconds.
    /// </summary>
    private static bool Until(GameApp app, Func<bool> done, int frames = 900)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            app.Tick(1f / 60f);
        }

        return done();
    }

    [Fact]
    public void A_run_left_mid_room_continues_from_the_profile_on_its_level_after_a_restart()
    {
        Directory.CreateDirectory(m_Folder);
        GameApp first = GameApp.CreateHeadless(m_Folder);
        int level;
        int wave;
        try
        {
            first.Boot();
            Assert.True(Until(first, () => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true }));
            ((MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!).OnStartButtonClick();
            Assert.True(Until(first, () => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true }));
            WorldManager world = GameEntry.WorldManager;
            world.AdsAvailable = _ => false;
            (GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) as UGuiForm)?.Close();
            GameEntry.Procedure.GetProcedure<ProcedureMain>()!.StartGame();
            Assert.True(Until(first, () => world.IsRunActive && world.IsRoomAssetLoaded && world.IsWorldAssetLoaded));
            // Kills and picks in each frame: waves keep arriving, and an open skill choice would
            // hold the world paused and the door shut.
            for (int i = 0; i < 3000 && !world.IsDoorOpen; i++)
            {
                world.KillAllMonsters();
                PickOfferedSkill();
                first.Tick(1f / 60f);
            }

            world.EnterDoor(false);
            Assert.True(Until(first, () => world.CurLevelNum == 1 && world.IsRoomAssetLoaded && world.IsWorldAssetLoaded && world.CurWaveCount >= 1));

            // Into the second wave of the room, so the stored wave is not the first.
            for (int i = 0; i < 1200 && world.CurWaveCount < 2; i++)
            {
                world.KillAllMonsters();
                PickOfferedSkill();
                first.Tick(1f / 60f);
            }

            Assert.Equal(2, world.CurWaveCount);
            level = world.CurLevelNum;
            // Read before the shutdown, since it is what the second app has to bring back.
            wave = GameEntry.DataStorage!.GetLastWave();
        }
        finally
        {
            // The window goes away mid-room: the profile is flushed, nothing is settled.
            first.Shutdown();
        }

        // Created only after the first app has shut down, because that writes the profile and both
        // apps use the static GameEntry.
        GameApp second = GameApp.CreateHeadless(m_Folder);
        try
        {
            second.Boot();
            Assert.True(Until(second, () => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true }));
            ((MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!).OnStartButtonClick();
            // With a stored run the start button leads to the offer to continue, where the first
            // app got the checkpoint form.
            Assert.True(Until(second, () => GameEntry.UI.GetUIForm(UIFormId.DialogForm) is DialogForm { Available: true }), "no offer to continue");
            GameEntry.WorldManager.AdsAvailable = _ => false;
            ((DialogForm)GameEntry.UI.GetUIForm(UIFormId.DialogForm)!).OnConfirmButtonClick();
            WorldManager world = GameEntry.WorldManager;
            Assert.True(Until(second, () => world.IsRunActive && world.IsRoomAssetLoaded && world.IsWorldAssetLoaded));
            Assert.Equal(level, world.CurLevelNum);

            // The stored wave spawns again at once: index stored - 1, so the count is back at the stored wave.
            Assert.Equal(wave - 1, world.CurWaveCount);
            Assert.True(Until(second, () => world.CurWaveCount == wave, 5), "the stored wave did not spawn at once");
        }
        finally
        {
            second.Shutdown();
        }
    }
}
