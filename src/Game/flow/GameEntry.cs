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
    // Per thread: the game runs on one main thread; tests boot games side by side on their own threads.
    [ThreadStatic]
    private static BaseFacility? s_Base;

    [ThreadStatic]
    private static ConfigManager? s_Config;

    [ThreadStatic]
    private static DataNodeManager? s_DataNode;

    [ThreadStatic]
    private static DataTableManager? s_DataTable;

    [ThreadStatic]
    private static DebuggerManager? s_Debugger;

    [ThreadStatic]
    private static DownloadManager? s_Download;

    [ThreadStatic]
    private static EntityManager? s_Entity;

    [ThreadStatic]
    private static EventManager? s_Event;

    [ThreadStatic]
    private static FsmManager? s_Fsm;

    [ThreadStatic]
    private static LocalizationManager? s_Localization;

    [ThreadStatic]
    private static NetworkManager? s_Network;

    [ThreadStatic]
    private static ObjectPoolManager? s_ObjectPool;

    [ThreadStatic]
    private static ProcedureManager? s_Procedure;

    [ThreadStatic]
    private static ResourceLoader? s_Resource;

    [ThreadStatic]
    private static SceneLoader? s_Scene;

    [ThreadStatic]
    private static SettingManager? s_Setting;

    [ThreadStatic]
    private static SoundManager? s_Sound;

    [ThreadStatic]
    private static UIManager? s_UI;

    [ThreadStatic]
    private static WebRequestManager? s_WebRequest;

    [ThreadStatic]
    private static Talvoro.Engine.Framework.TimerManager? s_Timer;

    [ThreadStatic]
    private static TweenManager? s_Tween;

    [ThreadStatic]
    private static ShowUIEntityComponent? s_ShowUIEntity;

    [ThreadStatic]
    private static BuiltinDataComponent? s_BuiltinData;

    [ThreadStatic]
    private static HPBarComponent? s_HPBar;

    [ThreadStatic]
    private static DamageComponent? s_Damage;

    [ThreadStatic]
    private static WorldManager? s_WorldManager;

    [ThreadStatic]
    private static AdsManager? s_AdsManager;

    [ThreadStatic]
    private static GuideManager? s_GuideManager;

    [ThreadStatic]
    private static RedDotManager? s_RedDotManager;

    [ThreadStatic]
    private static GameEntry? s_Instance;

    [ThreadStatic]
    private static GameDataStorage? s_DataStorage;

    // Framework facilities, fetched once at start-up in this order.
    public static BaseFacility Base { get => s_Base!; private set => s_Base = value; }
    public static ConfigManager Config { get => s_Config!; private set => s_Config = value; }
    public static DataNodeManager DataNode { get => s_DataNode!; private set => s_DataNode = value; }
    public static DataTableManager DataTable { get => s_DataTable!; private set => s_DataTable = value; }
    public static DebuggerManager Debugger { get => s_Debugger!; private set => s_Debugger = value; }
    public static DownloadManager Download { get => s_Download!; private set => s_Download = value; }
    public static EntityManager Entity { get => s_Entity!; private set => s_Entity = value; }
    public static EventManager Event { get => s_Event!; private set => s_Event = value; }
    public static FsmManager Fsm { get => s_Fsm!; private set => s_Fsm = value; }
    public static LocalizationManager Localization { get => s_Localization!; private set => s_Localization = value; }
    public static NetworkManager Network { get => s_Network!; private set => s_Network = value; }
    public static ObjectPoolManager ObjectPool { get => s_ObjectPool!; private set => s_ObjectPool = value; }
    public static ProcedureManager Procedure { get => s_Procedure!; private set => s_Procedure = value; }
    public static ResourceLoader Resource { get => s_Resource!; private set => s_Resource = value; }
    public static SceneLoader Scene { get => s_Scene!; private set => s_Scene = value; }
    public static SettingManager Setting { get => s_Setting!; private set => s_Setting = value; }
    public static SoundManager Sound { get => s_Sound!; private set => s_Sound = value; }
    public static UIManager UI { get => s_UI!; private set => s_UI = value; }
    public static WebRequestManager WebRequest { get => s_WebRequest!; private set => s_WebRequest = value; }

    /// <summary>Timer and tween services; not among the fetched facilities of the design but used by its steps.</summary>
    public static Talvoro.Engine.Framework.TimerManager Timer { get => s_Timer!; private set => s_Timer = value; }
    public static TweenManager Tween { get => s_Tween!; private set => s_Tween = value; }

    public static ShowUIEntityComponent ShowUIEntity { get => s_ShowUIEntity!; private set => s_ShowUIEntity = value; }
    public static GameEntry? Instance { get => s_Instance; private set => s_Instance = value; }
    public static BuiltinDataComponent BuiltinData { get => s_BuiltinData!; private set => s_BuiltinData = value; }
    public static HPBarComponent HPBar { get => s_HPBar!; private set => s_HPBar = value; }
    public static DamageComponent Damage { get => s_Damage!; private set => s_Damage = value; }
    public static WorldManager WorldManager { get => s_WorldManager!; private set => s_WorldManager = value; }
    public static AdsManager AdsManager { get => s_AdsManager!; private set => s_AdsManager = value; }
    public static GuideManager GuideManager { get => s_GuideManager!; private set => s_GuideManager = value; }
    public static GameDataStorage? DataStorage { get => s_DataStorage; private set => s_DataStorage = value; }
    public static RedDotManager RedDotManager { get => s_RedDotManager!; private set => s_RedDotManager = value; }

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

    /// <summary>The per-frame duties: debug command, developer hook, profile flush (at most one write a second).</summary>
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

        DataStorage?.SaveDataWhenDue();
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
            KeepRunState();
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
        KeepRunState();
        if (s_WorldManager is { IsRunActive: true, IsBackToMainPending: false })
        {
            s_WorldManager.KeepOwedLevelUps();
        }

        DataStorage?.SaveData();
        Setting?.Save();
        SdkReport.Destory();
    }

    // The run's health and rage are otherwise kept every few seconds, while a taken card is kept at once: a game
    // closed in between continued with the card re-applied and then its health change overwritten by the older
    // numbers (a max-health card lost for the rest of the run). A dead hero's state is kept by its death.
    private static void KeepRunState()
    {
        if (s_WorldManager is { IsRunActive: true, IsBackToMainPending: false, Hero: { Isdead: false, RoleData: not null } hero } world
            && hero.RoleData.GetIntAttrFull(RoleAttr.Hp) > 0)
        {
            world.UpdateLastHpAndPower();
        }
    }

    /// <summary>Forgets the facilities of an engine that is shutting down.</summary>
    internal static void ClearAll()
    {
        s_Base = null;
        s_Config = null;
        s_DataNode = null;
        s_DataTable = null;
        s_Debugger = null;
        s_Download = null;
        s_Entity = null;
        s_Event = null;
        s_Fsm = null;
        s_Localization = null;
        s_Network = null;
        s_ObjectPool = null;
        s_Procedure = null;
        s_Resource = null;
        s_Scene = null;
        s_Setting = null;
        s_Sound = null;
        s_UI = null;
        s_WebRequest = null;
        s_Timer = null;
        s_Tween = null;
        s_ShowUIEntity = null;
        s_BuiltinData = null;
        s_HPBar = null;
        s_Damage = null;
        s_WorldManager = null;
        s_AdsManager = null;
        s_GuideManager = null;
        s_RedDotManager = null;
        s_Instance = null;
        s_DataStorage = null;
        FlashTipForm.ResetAll();
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
