using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The lobby: opens the tab bar, starts the lobby managers and waits for a run to start.</summary>
public sealed class ProcedureMain : ProcedureBase
{
    private MainButtonForm? m_MainForm;
    private EventHandler<GameEventArgs>? m_OnOpenUIFormSuccess;
    private bool m_StartGame;

    public override bool UseNativeDialog => false;

    internal MainButtonForm? MainForm => m_MainForm;

    /// <summary>Starts a run on the next update and marks in the profile that one is under way.</summary>
    public void StartGame()
    {
        m_StartGame = true;
        GameEntry.DataStorage?.UpdateIsInherited(1);
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess ??= OnOpenUIFormSuccess);

        // A tab bar still fading out from the last visit would make the single-instance open refuse: close it now.
        if (GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is { } stale)
        {
            stale.Close(true);
        }

        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.MainButtonForm, this);
        MagicWeaponManager.Instance.Init();
        EquipManager.Instance.Init();
        TimerManager.Instance.Init();
    }

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess ??= OnOpenUIFormSuccess);
        if (m_MainForm != null)
        {
            m_MainForm.Close(isShutdown);
            m_MainForm = null;
        }

        m_StartGame = false;
        base.OnLeave(isShutdown);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_StartGame)
        {
            SetInt(Constant.ProcedureData.NextSceneId, GameEntry.Config.GetInt("Scene.Dungeon"));
            SetInt(Constant.ProcedureData.GameMode, (int)GameMode.Talvoro);
            ChangeState<ProcedureChangeScene>();
        }
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        if (ne.UIForm.Logic is MainButtonForm bar)
        {
            m_MainForm = bar;
        }
    }
}
