using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>How the host wants the game put together.</summary>
public sealed class GameAppOptions
{
    /// <summary>Folder that contains "Assets/GameMain"; default next to the executable.</summary>
    public string? ContentRoot { get; set; }

    public string? DataFolder { get; set; }

    /// <summary>Command-line words the host did not use; the game reads "--gm CMD" and "--auto-run".</summary>
    public IReadOnlyList<string> Args { get; set; } = Array.Empty<string>();

    public IInputBackend? Input { get; set; }

    public IAudioBackend? Audio { get; set; }

    public IClock? Clock { get; set; }

    public int? Seed { get; set; }

    public bool LogToFile { get; set; }

    /// <summary>Screen size in pixels (portrait); the run's camera and the version check read it.</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Text tables instead of baked ones, no version check (tests of the text data).</summary>
    public bool EditorResourceMode { get; set; }

    /// <summary>Play as a player would ("--auto-play"): from the menu into a run of <see cref="AutoPlayChapter"/>.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Chapter number from 1 for the auto-played run; none for the first unlocked.</summary>
    public int? AutoPlayChapter { get; set; }

    /// <summary>Keep starting runs after each one (soak runs); otherwise the game quits after the first.</summary>
    public bool AutoPlayRepeat { get; set; }

    /// <summary>Print the state digest every <see cref="GameApp.DigestInterval"/> frames ("--digest").</summary>
    public bool Digest { get; set; }

    /// <summary>Where the end line and digests go; standard output when none.</summary>
    public Action<string>? Output { get; set; }

    /// <summary>Called with every new engine before the game boots on it: the host installs its backends here.</summary>
    public Action<Engine.Engine>? ConfigureEngine { get; set; }
}

/// <summary>
/// The game's entry point for hosts: builds an engine, boots the application object and the procedures, ticks
/// frames, and restarts in-process when the game asks for it (language change).
/// </summary>
public sealed class GameApp : IDisposable
{
    private readonly GameAppOptions m_Options;
    private GameEntry? m_Entry;
    private string? m_PendingGmCmd;
    public const int DigestInterval = 600;

    private AutoRun? m_AutoRun;
    private AutoPlayer? m_AutoPlayer;
    private long m_Frames;
    private BattleUiPreview? m_BattleUiPreview;
    private LobbyUiPreview? m_LobbyUiPreview;
    private LobbyScreenPreview? m_LobbyScreenPreview;
    private ShopUiPreview? m_ShopUiPreview;
    private bool m_Shut;

    private GameApp(GameAppOptions options)
    {
        m_Options = options;
        Engine = null!;
    }

    /// <summary>The scripted player when the game auto-plays; it lives across restarts.</summary>
    public AutoPlayer? AutoPlayer => m_AutoPlayer;

    /// <summary>Frames ticked since the first boot, restarts included.</summary>
    public long FramesTicked => m_Frames;

    private void Print(string line) => (m_Options.Output ?? Console.WriteLine)(line);

    public static GameApp Create(GameAppOptions options) => new(options);

    /// <summary>The options the game boots with; change them before <see cref="Boot"/>.</summary>
    public GameAppOptions Options => m_Options;

    /// <summary>A game without a window on a fixed seed and clock, for tests and benchmarks.</summary>
    public static GameApp CreateHeadless(string dataFolder, string? contentRoot = null, bool editorResourceMode = false) => new(new GameAppOptions
    {
        DataFolder = dataFolder,
        ContentRoot = contentRoot,
        Seed = 1,
        Clock = new ManualClock(),
        EditorResourceMode = editorResourceMode,
    });

    /// <summary>The running engine; a restart replaces it.</summary>
    public Engine.Engine Engine { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Why "--auto-play" refused to play ("chapter 4 is locked or missing"), or none.</summary>
    public string? AutoPlayFailure => m_AutoPlayer?.Failure;

    /// <summary>Number of in-process restarts so far.</summary>
    public int Restarts { get; private set; }

    public GameEntry Entry => m_Entry ?? throw new FrameworkException("The game has not booted.");

    /// <summary>Name of the current procedure ("ProcedureMain"...), or empty.</summary>
    public string CurrentProcedureName => GameEntry.Procedure?.CurrentProcedure?.GetType().Name ?? string.Empty;

    public void Boot()
    {
        // Whatever an earlier game on this thread left behind is not this game's.
        GameScope.Reset();
        Engine = new Engine.Engine(new EngineOptions
        {
            ContentRoot = m_Options.ContentRoot,
            DataFolder = m_Options.DataFolder,
            Clock = m_Options.Clock,
            Input = m_Options.Input,
            Audio = m_Options.Audio,
            RandomSeed = m_Options.Seed,
            LogToFile = m_Options.LogToFile,
        });
        Engine.MakeCurrent();
        if (Restarts == 0)
        {
            SaveWarning.Reset();
        }

        if (!DataFolderCheck.IsWritable(Engine.DataFolder, out string? why))
        {
            // The game still plays; the player learns once that nothing will be kept.
            Log.Warning("The data folder '{0}' cannot be written: {1}", Engine.DataFolder, why ?? string.Empty);
            SaveWarning.Show(SaveWarning.FolderNotWritable, Engine.DataFolder);
        }

        m_Options.ConfigureEngine?.Invoke(Engine);
        GameEntry.ScreenWidth = m_Options.ScreenWidth;
        GameEntry.ScreenHeight = m_Options.ScreenHeight;

        var launch = new SceneObject("GameEntry");
        m_Entry = launch.AddComponent<GameEntry>();
        ParseArgs();
        GameEntry.InitFrameworkSettings(Engine, m_Options.EditorResourceMode);
        m_Entry.StartUp();
        Engine.AppHooks.Add(OnAppHook);
        GameEntry.Base.PauseChanged += m_Entry.OnApplicationPause;
        GameEntry.Base.ShutdownRequested += OnShutdownRequested;

        GameEntry.Procedure.Initialize(
            new ProcedureLaunch(),
            new ProcedureSplash(),
            new ProcedureCheckVersion(),
            new ProcedurePreload(),
            new ProcedureChangeScene(),
            new ProcedureMenu(),
            new ProcedureMain(),
            new ProcedureDungeon());
        GameEntry.Procedure.StartProcedure<ProcedureLaunch>();
    }

    public void Tick(float frameSeconds)
    {
        if (m_Shut)
        {
            return;
        }

        if (m_RestartRequested)
        {
            m_RestartRequested = false;
            Restart();
        }

        Engine.Tick(frameSeconds);
        m_Frames++;
        if (m_Options.Digest && m_Frames % DigestInterval == 0)
        {
            Print(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"digest: frame {m_Frames} {StateDigest.Format(StateDigest.Compute())}"));
        }
    }

    /// <summary>Window minimised or lost focus (true), restored or focused again (false).</summary>
    public void SetPaused(bool paused) => GameEntry.Base?.NotifyPause(paused);

    /// <summary>Flushes profile and settings and shuts the engine down (window closed).</summary>
    public void Shutdown()
    {
        if (m_Shut)
        {
            return;
        }

        m_Shut = true;
        TearDown();
    }

    public void Dispose() => Shutdown();

    private bool m_RestartRequested;

    private void OnShutdownRequested(ShutdownType type)
    {
        if (type == ShutdownType.Restart)
        {
            m_RestartRequested = true;
        }
        else
        {
            QuitRequested = true;
        }
    }

    private void Restart()
    {
        TearDown();
        Restarts++;
        Boot();
    }

    private void TearDown()
    {
        // An app that never booted has no engine to take down.
        if (Engine is null)
        {
            return;
        }

        m_Entry?.OnDestroyed();
        Engine.AppHooks.Remove(OnAppHook);
        Engine.Shutdown();
        GameScope.Reset();
        m_Entry = null;
    }

    private void OnAppHook(float elapse, float realElapse)
    {
        GameEntry.RealDelta = realElapse;
        if (m_PendingGmCmd != null && GmCmdReady(m_PendingGmCmd))
        {
            // A command from the command line waits for the lobby, where the profile exists, or, when it acts on
            // the hero, for the first room of a run.
            m_Entry!.gmCmd = m_PendingGmCmd;
            m_Entry.doGmCmd = true;
            m_PendingGmCmd = null;
        }

        SaveWarning.Deliver();
        m_AutoRun?.Step(elapse, realElapse);
        StepAutoPlayer();
        m_BattleUiPreview?.Step(realElapse);
        m_LobbyUiPreview?.Step(realElapse);
        m_LobbyScreenPreview?.Step(realElapse);
        m_ShopUiPreview?.Step(realElapse);
        m_Entry?.FrameDuties();
    }

    private static bool GmCmdReady(string command)
    {
        string name = command.Split(' ')[0];
        if (name is "castskill" or "lvlup" or "addlevelskill" or "addmonster" or "addbuff" or "addmonsterbuff")
        {
            WorldManager? world = GameEntry.WorldManager;
            return GameEntry.Procedure.CurrentProcedure is ProcedureDungeon && world is { Hero: not null, IsRoomAssetLoaded: true, IsShowLoading: false };
        }

        return GameEntry.Procedure.CurrentProcedure is ProcedureMain;
    }

    private void StepAutoPlayer()
    {
        if (m_AutoPlayer == null || m_AutoPlayer.Finished)
        {
            return;
        }

        m_AutoPlayer.Step();
        if (m_AutoPlayer.Finished && !m_AutoPlayer.Repeat)
        {
            if (m_AutoPlayer.Failure != null)
            {
                Print("auto-play: " + m_AutoPlayer.Failure);
            }

            QuitRequested = true;
        }
    }

    private void ParseArgs()
    {
        if (m_Options.AutoPlay && m_AutoPlayer == null)
        {
            m_AutoPlayer = new AutoPlayer(m_Options.AutoPlayChapter, m_Options.AutoPlayRepeat);
            m_AutoPlayer.RunEnded += r => Print(r.ToString());
        }

        IReadOnlyList<string> args = m_Options.Args;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--gm" && i + 1 < args.Count)
            {
                m_PendingGmCmd = args[++i];
            }
            else if (args[i] == "--battle-ui" && i + 1 < args.Count)
            {
                m_BattleUiPreview = new BattleUiPreview(args[++i]);
            }
            else if (args[i] == "--lobby-ui" && i + 1 < args.Count)
            {
                m_LobbyUiPreview = new LobbyUiPreview(args[++i]);
            }
            else if (args[i] == "--lobby-screen" && i + 1 < args.Count)
            {
                m_LobbyScreenPreview = new LobbyScreenPreview(args[++i]);
            }
            else if (args[i] == "--shop-ui" && i + 1 < args.Count)
            {
                m_ShopUiPreview = new ShopUiPreview(args[++i]);
            }
            else if (args[i] == "--auto-run")
            {
                m_AutoRun = new AutoRun();
            }
        }
    }
}
