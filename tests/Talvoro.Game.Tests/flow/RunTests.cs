/*
 * Plays whole runs in a booted game to catch state that leaks from one run into the next, and
 * checks that a bad asset name fails cleanly. RunOnce goes from the lobby into a dungeon and
 * BackToLobby returns through the count form, so a test calls ToLobby once and then alternates the
 * two. Both wait on conditions by stepping the game, since forms and procedures become ready only
 * over several frames.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class RunTests : IDisposable
{
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The main form must be open or on its way; returns two steps after the run object appears.
    /// </summary>
    private void RunOnce()
    {
        Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.GetProcedure<ProcedureMain>()!.MainForm is { Available: true }));
        MainButtonForm lobby = GameEntry.Procedure.GetProcedure<ProcedureMain>()!.MainForm!;
        lobby.OnStartButtonClick();
        ProcedureDungeon dungeon = GameEntry.Procedure.GetProcedure<ProcedureDungeon>()!;
        Assert.True(m_Game.RunUntil(() => dungeon.CurrentGame != null));
        m_Game.Step(2);
    }

    private void BackToLobby()
    {
        GameEntry.WorldManager.PrepareBackToMain(EndReason.Cancel);
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }));
        ((CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!).OnMainPageButtonClick();
        Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.GetProcedure<ProcedureMain>()!.MainForm is { Available: true }));
    }

    [Fact]
    public void The_camera_size_of_a_tall_screen_is_the_same_in_every_run()
    {
        m_Game.App.Options.ScreenWidth = 1080;
        m_Game.App.Options.ScreenHeight = 2340;
        m_Game.ToLobby();
        RunOnce();
        Camera camera = Camera.Main!;
        float first = camera.OrthographicSize;
        // The authored size is kept apart from the camera's current one. Here 12.75 × 2340 / 1080
        // / 1.7777778 gives about 15.539; scaling that result again would give about 18.938.
        float authored = camera.SceneObject.GetComponent<CameraOrthoBase>()!.Authored;
        Assert.Equal(12.75f, authored, 3);
        Assert.Equal(authored * 2340f / 1080f / 1.7777778f, first, 3);

        // The same run object is initialised again without a scene reload: the size must not grow.
        GameBase game = GameEntry.Procedure.GetProcedure<ProcedureDungeon>()!.CurrentGame!;
        game.Shutdown();
        game.Initialize();
        Assert.Equal(first, camera.OrthographicSize, 3);

        BackToLobby();
        RunOnce();
        Assert.Equal(first, Camera.Main!.OrthographicSize, 3);
    }

    [Fact]
    public void A_second_run_starts_clean_and_the_lobby_start_flag_does_not_repeat()
    {
        m_Game.ToLobby();
        RunOnce();
        BackToLobby();
        // Thirty idle steps give a start request left over from the first run time to act; the
        // game must still be in the lobby.
        m_Game.Step(30);
        Assert.Equal(nameof(ProcedureMain), m_Game.App.CurrentProcedureName);
        RunOnce();

        // The battle HUD pauses the world while its loading cover is up.
        Assert.True(m_Game.RunUntil(() => !GameEntry.WorldManager.IsShowLoading));
        m_Game.Step(2);
        Assert.Equal(0, GameEntry.WorldManager.PauseCount);
        Assert.Equal(1f, Engine.Engine.Current!.Time.Scale);
    }

    /// <summary>
    /// One name climbs out by relative steps, the other is rooted. The load must report through its
    /// failure callback, with the name in the message so the faulty table row can be found.
    /// </summary>
    [Theory]
    [InlineData("../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    public void A_name_from_a_table_that_leaves_the_content_root_fails_its_load_naming_it(string name)
    {
        m_Game.ToMenu();
        string? error = null;
        GameEntry.Resource.LoadAsset(AssetUtility.GetRoleAsset(name), _ => { }, e => error = e);
        Assert.True(m_Game.RunUntil(() => error != null, 10));
        Assert.Contains(name, error!, StringComparison.Ordinal);
    }
}
