/*
 * Routes the start menu's buttons to the procedure that opened it, to two further forms and to a
 * quit dialog. OnInit wires the buttons; OnOpen then takes the ProcedureMenu from userData and
 * keeps it until OnClose. Start has an effect only between those two calls, while settings, about
 * and quit do not depend on the procedure.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The start menu: start, settings, about, quit. Its start button sets the menu procedure's start flag.</summary>
public sealed class MenuForm : UGuiForm
{
    private UINode? m_QuitButton = null;
    private ProcedureMenu? m_ProcedureMenu;
    private Text? m_VersionText = null;
    private Button? m_StartButton = null;
    private Button? m_SettingButton = null;
    private Button? m_AboutButton = null;
    private Button? m_QuitButtonClick = null;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_StartButton, OnStartButtonClick);
        SetClick(m_SettingButton, OnSettingButtonClick);
        SetClick(m_AboutButton, OnAboutButtonClick);
        SetClick(m_QuitButtonClick, OnQuitButtonClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The cast gives null for any other userData; the return below then skips the version
        // label and leaves start without effect.
        m_ProcedureMenu = userData as ProcedureMenu;
        if (m_ProcedureMenu == null)
        {
            Log.Warning("ProcedureMenu is invalid when open MenuForm.");
            return;
        }

        if (m_VersionText != null)
        {
            m_VersionText.Value = GameEntry.BuiltinData.BuildInfo?.GameVersion ?? string.Empty;
        }

        m_QuitButton?.SetActive(true);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Dropping the reference turns a start press after closing into a no-op, through the ?. in
        // OnStartButtonClick.
        m_ProcedureMenu = null;
        base.OnClose(isShutdown, userData);
    }

    public void OnStartButtonClick() => m_ProcedureMenu?.StartGame();

    public void OnStartTestSceneClick()
    {
    }

    public void OnSettingButtonClick() => GameEntry.UI.OpenUIForm(UIFormId.SettingForm);

    public void OnAboutButtonClick() => GameEntry.UI.OpenUIForm(UIFormId.AboutForm);

    public void OnQuitButtonClick()
    {
        PlayUISound(10002);
        // The press itself only opens the dialog. Shutdown is called from the confirm callback
        // alone.
        GameEntry.UI.OpenDialog(new DialogParams
        {
            Mode = 2,
            Title = GameEntry.Localization.GetString("AskQuitGame.Title"),
            Message = GameEntry.Localization.GetString("AskQuitGame.Message"),
            OnClickConfirm = _ =>
            {
                PlayUISound(10003);
                GameEntry.Base.Shutdown(ShutdownType.Quit);
            },
        });
    }
}
