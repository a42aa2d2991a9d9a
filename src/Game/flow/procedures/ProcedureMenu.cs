/*
 * Prepares the profile, ads and chapters on entry, then polls a flag that StartGame sets and
 * OnUpdate turns into a change to the main scene. The form arrives later through the open event,
 * so m_MenuForm is null until then.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The start menu: loads the profile, starts ads, opens the menu form and waits for its start button.</summary>
public sealed class ProcedureMenu : ProcedureBase
{
    private bool m_StartGame;
    private MenuForm? m_MenuForm;

    public override bool UseNativeDialog => false;

    public void StartGame() => m_StartGame = true;

    protected override void OnEnter()
    {
        base.OnEnter();
        // Subscribed before the form is opened, so the success event can't be missed.
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        // Drops a start request left from an earlier visit, which would otherwise leave the menu
        // on its first update.
        m_StartGame = false;
        GameEntry.InitDataStorage();
        GameEntry.AdsManager.Init();
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.MenuForm, this);
        ScreenCurtain.FadeIn();
        ChapterManager.Instance.Init();
    }

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        if (m_MenuForm != null)
        {
            m_MenuForm.Close(isShutdown);
            m_MenuForm = null;
        }

        base.OnLeave(isShutdown);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_StartGame)
        {
            // Scene and mode are stored before the state changes, so they are already there for
            // the procedures that follow.
            SetInt(Constant.ProcedureData.NextSceneId, GameEntry.Config.GetInt("Scene.Main"));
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

        m_MenuForm = ne.UIForm.Logic as MenuForm;
    }
}
