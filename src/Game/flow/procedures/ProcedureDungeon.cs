using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>A run: opens the battle form, starts the game mode once it is open, returns to the lobby on world clear.</summary>
public sealed class ProcedureDungeon : ProcedureBase
{
    private ProcedureBase? m_Owner;
    private BattleForm? m_BattleForm;
    private readonly Dictionary<GameMode, GameBase> m_Games = new();
    private EventHandler<GameEventArgs>? m_OnWorldClear;
    private EventHandler<GameEventArgs>? m_OnOpenUIFormSuccess;
    private GameBase? m_CurrentGame;

    public override bool UseNativeDialog => false;

    internal GameBase? CurrentGame => m_CurrentGame;

    internal BattleForm? BattleForm => m_BattleForm;

    protected override void OnInit()
    {
        base.OnInit();
        m_Owner = this;
        m_Games.Add(GameMode.Talvoro, new TalvoroGame(this));
    }

    protected override void OnEnter()
    {
        base.OnEnter();

        // Scene passes granted by buffs of an earlier run must not carry over.
        BuffLayerSwitches.ResetAll();
        GameEntry.Event.Subscribe(WorldClearEventArgs.EventId, m_OnWorldClear ??= OnWorldClear);
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess ??= OnOpenUIFormSuccess);
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.BattleForm, this);
        PreloadStaples();
        EngineLog.Info("ProcedureDungeon.OnEnter");
    }

    // What any fight may need the first time a monster dies, drops or a sound plays: read while the run opens
    // (well under a megabyte) rather than on the first kill. Each room reads its own waves' monsters.
    // About the most numbers a busy fight shows at once.
    private const int DamageNumbersKept = 16;

    // and about the most monsters hurt at once, each showing its bar
    private const int HpBarsKept = 12;

    private static void PreloadStaples()
    {
        var resources = GameEntry.Resource;
        var tables = GameEntry.DataTable;
        if (resources == null || tables == null)
        {
            return;
        }

        foreach (DRSound row in tables.GetDataTable<DRSound>()?.Rows ?? [])
        {
            resources.Preload(AssetUtility.GetSoundAsset(row.AssetName));
        }

        // the battle screen's own sounds (experience, level-up, a card picked), first heard at the first level-up
        foreach (DRUISound row in tables.GetDataTable<DRUISound>()?.Rows ?? [])
        {
            resources.Preload(AssetUtility.GetUISoundAsset(row.AssetName));
        }

        SoundExtension.PrepareGuards();

        GameEntry.Damage?.Prewarm(DamageNumbersKept);
        GameEntry.HPBar?.Prewarm(HpBarsKept);
        BehaviourRewind.PrepareCopiers();
        foreach (DRItem row in tables.GetDataTable<DRItem>()?.Rows ?? [])
        {
            if (!string.IsNullOrEmpty(row.DropModelName))
            {
                resources.Preload(AssetUtility.GetItemAsset(row.DropModelName));
            }
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_CurrentGame != null && !m_CurrentGame.GameOver)
        {
            m_CurrentGame.Update(elapseSeconds, realElapseSeconds);
        }
    }

    protected override void OnLeave(bool isShutdown)
    {
        if (m_CurrentGame != null)
        {
            m_CurrentGame.Shutdown();
            m_CurrentGame = null;
        }

        base.OnLeave(isShutdown);
        GameEntry.Event.Unsubscribe(WorldClearEventArgs.EventId, m_OnWorldClear ??= OnWorldClear);
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess ??= OnOpenUIFormSuccess);
        if (m_BattleForm != null)
        {
            m_BattleForm.Close(true);
            m_BattleForm = null;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Games.Clear();
    }

    public void GotoMain()
    {
        SetInt(Constant.ProcedureData.NextSceneId, GameEntry.Config.GetInt("Scene.Main"));
        SetInt(Constant.ProcedureData.GameMode, (int)GameMode.Talvoro);
        m_Owner?.ChangeStateFromHandler<ProcedureChangeScene>();
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        m_BattleForm = ne.UIForm.Logic as BattleForm;
        var mode = (GameMode)GetInt(Constant.ProcedureData.GameMode);
        if (m_Games.TryGetValue(mode, out GameBase? game))
        {
            m_CurrentGame = game;
            m_CurrentGame.Initialize();
        }
    }

    private void OnWorldClear(object? sender, GameEventArgs e) => GotoMain();
}
