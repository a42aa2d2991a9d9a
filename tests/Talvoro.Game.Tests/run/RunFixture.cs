using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

/// <summary>The real game booted headless and walked into a run of the given chapter index.</summary>
internal sealed class RunFixture : IDisposable
{
    public RunFixture()
    {
        Game = new BootedGame();
    }

    public BootedGame Game { get; }

    public WorldManager World => GameEntry.WorldManager;

    public GameDataStorage Profile => GameEntry.DataStorage!;

    /// <summary>From the lobby's start button into the first room, with the room file and world model in place.</summary>
    public RunFixture StartRun(int chapterIndex = 0, int seed = 7, Action? beforeStart = null, bool waitForRoom = true, Func<DRStageChapter, bool>? pick = null)
    {
        Game.ToLobby();
        // Runs here assume no advertisement is on offer unless a test says otherwise (the local ad stand-in offers them).
        World.AdsAvailable = _ => false;
        beforeStart?.Invoke();
        if (pick != null)
        {
            chapterIndex = ChapterManager.Instance.ChapterDic.First(p => pick(p.Value)).Key;
        }

        Engine.Engine.Current!.Random.Seed(seed);
        // The lobby's chapter screen writes the chapter of the run; choose it there once it is open.
        Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true }, 60);
        if (GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true } screen)
        {
            screen.SelectChapter(chapterIndex);
        }

        World.CurChapter = chapterIndex;
        World.CurWorldID = ChapterManager.Instance.GetChapterDataByIndex(chapterIndex)!.Id;
        (GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) as UGuiForm)?.Close();
        GameEntry.Procedure.GetProcedure<ProcedureMain>()!.StartGame();
        Assert.True(Game.RunUntil(() => World.IsRunActive && World.Hero != null && (RoomReady() || !waitForRoom)), "the first room did not build");

        // The battle HUD pauses the world while its loading cover is up.
        if (waitForRoom)
        {
            Assert.True(Game.RunUntil(() => !World.IsShowLoading && World.PauseCount == 0), "the loading cover stayed up");
        }

        return this;
    }

    /// <summary>Creates a monster of the role through the world, as a wave does, and waits until it shows.</summary>
    public Monster SpawnMonster(int roleId, System.Numerics.Vector3 position)
    {
        var before = new HashSet<Role>(World.GetFriendList((int)CampType.Enemy));
        World.CreateMonster(roleId, position, 180);
        Monster? m = null;
        Assert.True(Game.RunUntil(() =>
        {
            m = World.GetFriendList((int)CampType.Enemy).OfType<Monster>()
                .FirstOrDefault(r => !before.Contains(r) && r.RoleData?.drRole?.Id == roleId);
            return m != null;
        }, 120), $"monster {roleId} did not show");
        return m!;
    }

    /// <summary>Serves a room file's text in place of the shipped one.</summary>
    public static void ReplaceAsset(string path, object asset) =>
        Engine.Engine.Current!.Get<Engine.Framework.ResourceLoader>().RegisterAsset(path, asset);

    public static Engine.TextAsset Text(string path, string text) => new(path, System.Text.Encoding.UTF8.GetBytes(text));

    public float GameTime => (float)Engine.Engine.Current!.Time.GameTime;

    public bool RoomReady() => World.IsRoomAssetLoaded && World.IsWorldAssetLoaded;

    /// <summary>Kills whatever stands in the room until the door opens; returns the waves seen spawning.</summary>
    public int ClearRoom(int maxFrames = 3000)
    {
        int waves = 0;
        int lastWave = World.CurWaveCount;
        for (int i = 0; i < maxFrames && !World.IsDoorOpen; i++)
        {
            if (World.CurWaveCount != lastWave)
            {
                waves += World.CurWaveCount - lastWave;
                lastWave = World.CurWaveCount;
            }

            if (World.GetEnemyList((int)CampType.Player).Count > 0 || World.NpcList.Count > 0 || World.TrapList.Count > 0)
            {
                World.KillAllMonsters();
            }

            PickOfferedSkill();
            Game.Step();
        }

        Assert.True(World.IsDoorOpen, $"the door of '{World.RoomName}' did not open (wave {World.CurWaveCount}/{World.MaxWaveCount}, hostile {World.MonsterCount})");
        return waves;
    }

    /// <summary>
    /// Without its joystick the hero has no move controller and so neither moves nor fights: waves stay standing.
    /// </summary>
    public void TakeAwayJoystick()
    {
        Assert.True(Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.JoyStickForm) != null, 10));
        UIExtension.CloseUIForm(GameEntry.UI, GameEntry.UI.GetUIForm(UIFormId.JoyStickForm)!);
        Engine.UI.UIRoot.FindWithTag(Joystick.JoystickTag)?.Destroy();
        Game.Step();
        World.Hero!.moveController = null;
    }

    /// <summary>Takes the first card of an open level-up choice, which pauses the world until a pick.</summary>
    public void PickOfferedSkill()
    {
        if (GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null } choice)
        {
            choice.OnSkillButtonClick(0);
        }
    }

    public void Dispose() => Game.Dispose();
}
