using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// The application object: process-wide access to the framework facilities and the game's components and managers,
/// the debug switches and tunables, and the per-frame debug command and profile flush.
/// </summary>
public sealed partial class GameEntry : Component
{
    // Framework facilities, fetched once at start-up in this order.
    public static BaseFacility Base { get; private set; } = null!;
    public static ConfigManager Config { get; private set; } = null!;
    public static DataNodeManager DataNode { get; private set; } = null!;
    public static DataTableManager DataTable { get; private set; } = null!;
    public static DebuggerManager Debugger { get; private set; } = null!;
    public static DownloadManager Download { get; private set; } = null!;
    public static EntityManager Entity { get; private set; } = null!;
    public static EventManager Event { get; private set; } = null!;
    public static FsmManager Fsm { get; private set; } = null!;
    public static LocalizationManager Localization { get; private set; } = null!;
    public static NetworkManager Network { get; private set; } = null!;
    public static ObjectPoolManager ObjectPool { get; private set; } = null!;
    public static ProcedureManager Procedure { get; private set; } = null!;
    public static ResourceLoader Resource { get; private set; } = null!;
    public static SceneLoader Scene { get; private set; } = null!;
    public static SettingManager Setting { get; private set; } = null!;
    public static SoundManager Sound { get; private set; } = null!;
    public static UIManager UI { get; private set; } = null!;
    public static WebRequestManager WebRequest { get; private set; } = null!;

    /// <summary>Timer and tween services; not among the fetched facilities of the design but used by its steps.</summary>
    public static Talvoro.Engine.Framework.TimerManager Timer { get; private set; } = null!;
    public static TweenManager Tween { get; private set; } = null!;

    public static ShowUIEntityComponent ShowUIEntity { get; private set; } = null!;
    public static GameEntry? Instance { get; private set; }
    public static BuiltinDataComponent BuiltinData { get; private set; } = null!;
    public static HPBarComponent HPBar { get; private set; } = null!;
    public static DamageComponent Damage { get; private set; } = null!;
    public static WorldManager WorldManager { get; private set; } = null!;
    public static AdsManager AdsManager { get; private set; } = null!;
    public static GuideManager GuideManager { get; private set; } = null!;
    public static GameDataStorage? DataStorage { get; private set; }
    public static RedDotManager RedDotManager { get; private set; } = null!;

    public bool LoadDataTableBytes;
    public bool ShowDbgLog;
    public string gmCmd = string.Empty;
    public bool doGmCmd;
    public bool energyActivited = true;
    public bool isShowHPFull;

    public bool isMainButtonForm { get; set; }

    public bool autoIdleFormOver { get; set; }

    public bool keyboardMove = true;
    public bool joystickMove = true;

    /// <summary>Asset path of the image the profile key is derived from (the value lives in the settings).</summary>
    public string texture = Constant.Setting.ProfileKeyImageDefault;

    public int JoyStickMode = 1;
    public bool isEncryptStr;
    public bool _100HeadShot;
    public float m_ShakeTime_HeadShot = 0.1f;
    public float ShakeAmount_HeadShot = 0.1f;
    public float m_DecreaseFactor_HeadShot = 1f;
    public bool _100Critical;
    public float m_ShakeTime = 0.1f;
    public float ShakeAmount = 0.1f;
    public float m_DecreaseFactor = 1f;

    /// <summary>Per-user data folder (profile, settings, logs).</summary>
    public static string DataFolder => Talvoro.Engine.Engine.Current?.DataFolder ?? Path.GetTempPath();

    /// <summary>Folder that holds "Assets/GameMain".</summary>
    public static string ContentRoot => Talvoro.Engine.Engine.Current?.ContentRoot ?? AppContext.BaseDirectory;

    /// <summary>Absolute file of an asset path under the content root.</summary>
    public static string ResolveContentPath(string assetPath) =>
        Resource != null ? Resource.FullPath(assetPath) : Path.Combine(AppContext.BaseDirectory, assetPath);

    /// <summary>Start-up, once: facilities, analytics, the game's components and managers, tween capacity.</summary>
    internal void StartUp()
    {
        Instance = this;
        InitBuiltinComponents();
        SdkReport.Init();
        InitCustomComponents();
        Tween.SetCapacity(1000, 200);
    }

    public static void InitBuiltinComponents()
    {
        Talvoro.Engine.Engine engine = Talvoro.Engine.Engine.Current ?? throw new FrameworkException("No engine to fetch facilities from.");
        Base = engine.Get<BaseFacility>();
        Config = engine.Get<ConfigManager>();
        DataNode = engine.Get<DataNodeManager>();
        DataTable = engine.Get<DataTableManager>();
        Debugger = engine.Get<DebuggerManager>();
        Download = engine.Get<DownloadManager>();
        Entity = engine.Get<EntityManager>();
        Event = engine.Get<EventManager>();
        Fsm = engine.Get<FsmManager>();
        Localization = engine.Get<LocalizationManager>();
        Network = engine.Get<NetworkManager>();
        ObjectPool = engine.Get<ObjectPoolManager>();
        Procedure = engine.Get<ProcedureManager>();
        Resource = engine.Get<ResourceLoader>();
        Scene = engine.Get<SceneLoader>();
        Setting = engine.Get<SettingManager>();
        Sound = engine.Get<SoundManager>();
        UI = engine.Get<UIManager>();
        WebRequest = engine.Get<WebRequestManager>();
        Timer = engine.Get<Talvoro.Engine.Framework.TimerManager>();
        Tween = engine.Get<TweenManager>();
    }

    public static void InitCustomComponents()
    {
        Talvoro.Engine.Engine engine = Talvoro.Engine.Engine.Current!;
        BuiltinData = engine.Get<BuiltinDataComponent>();
        HPBar = engine.Get<HPBarComponent>();
        ShowUIEntity = engine.Get<ShowUIEntityComponent>();
        Damage = engine.Get<DamageComponent>();
        WorldManager = new WorldManager();
        AdsManager = new AdsManager();
        GuideManager = new GuideManager();
        RedDotManager = new RedDotManager();
        DataStorage = null;
    }

    /// <summary>Loads the profile; called by the menu procedure.</summary>
    public static void InitDataStorage() => DataStorage = new GameDataStorage();

    /// <summary>The per-frame duties: debug command, developer hook, profile flush (at most one write per frame).</summary>
    internal void FrameDuties()
    {
        if (doGmCmd)
        {
            doGmCmd = false;
            if (!string.IsNullOrEmpty(gmCmd))
            {
                DoGmCmd(gmCmd);
            }
        }

        if (isEncryptStr)
        {
            isEncryptStr = false;
            EncryptStr();
        }

        DataStorage?.SaveData();
    }

    /// <summary>Developer hook: a readable copy of the stored profile in the data folder.</summary>
    public void EncryptStr() => DataStorage?.LoadStr();

    /// <summary>Both movement inputs off when both are on, on when both are off; unchanged when they differ.</summary>
    public void MoveFlipFlap()
    {
        if (keyboardMove && joystickMove)
        {
            keyboardMove = false;
            joystickMove = false;
        }
        else if (!keyboardMove && !joystickMove)
        {
            keyboardMove = true;
            joystickMove = true;
        }
    }

    /// <summary>Application sent to the background (true) or back (false).</summary>
    internal void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            // Written once more so a minimised game loses nothing if it is then killed.
            DataStorage?.SaveData();
            Setting?.Save();
        }
        else if (isMainButtonForm)
        {
            TimerManager.Instance.InitAllTimeRemain();
            TimerManager.Instance.CompletePassedTimes();
        }

        SdkReport.OnPause(pause);
    }

    internal void OnDestroyed()
    {
        DataStorage?.SaveData();
        Setting?.Save();
        SdkReport.Destory();
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
