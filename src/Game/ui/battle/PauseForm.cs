using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The pause form: pauses the world while open, lists the level skills taken, continues, leaves the run after a
/// confirmation, switches the joystick mode and (in development builds) shows the hero's statistics.
/// </summary>
public sealed class PauseForm : UGuiForm
{
    /// <summary>Whether the statistics button is offered; development runs only.</summary>
    public static bool IsDevelopmentBuild { get; set; } = System.Diagnostics.Debugger.IsAttached;

    private UINode? m_RoleMessageWindow;
    private UINode? m_RoleAttrView;
    private UINode? m_RoleAttrObj;
    private Text? joystickModeText;
    private UINode? m_LevelSkillGrid;
    private bool m_Paused;

    public UINode? SkillGrid => m_LevelSkillGrid;

    public UINode? RoleMessageWindow => m_RoleMessageWindow;

    public string JoystickModeLabel => joystickModeText?.Value ?? string.Empty;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_LevelSkillGrid = Root.Find("CenterScreen/Grid");
        m_LevelSkillGrid?.Find("1")?.Destroy();
        Wire("CenterScreen/Button/Continue", OnContinueButtonClick);
        Wire("CenterScreen/Button/BackToMain", OnBackButtonClick);
        Wire("RoleMessageWindow/Button_Close", OnRoleMsgCloseButtonClick);
        Wire("CenterScreen/Button/JoystickMode", OnChangeJoystickModeClick);
        if (IsDevelopmentBuild)
        {
            Wire("CenterScreen/Button/RoleMessage", OnRoleMsgButtonClick);
        }
        else
        {
            Root.Find("CenterScreen/Button/RoleMessage")?.SetActive(false);
        }

        m_RoleMessageWindow = Root.Find("RoleMessageWindow");
        m_RoleAttrView = Root.Find("RoleMessageWindow/Scroll View/Viewport/Content");
        m_RoleAttrObj = Root.Find("RoleMessageWindow/Scroll View/Viewport/Content/1");
        joystickModeText = Root.Find("CenterScreen/Button/JoystickMode/Text")?.Get<Text>();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_Paused = true;
        GameEntry.WorldManager.PauseGame();
        ShowSkillList();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (m_Paused)
        {
            m_Paused = false;
            GameEntry.WorldManager?.ResumeGame();
        }
    }

    public void ShowSkillList()
    {
        List<int> ids = GameEntry.DataStorage?.GetLevelSkillList() ?? new List<int>();
        foreach (int id in ids)
        {
            DRStageLevelSkillPool? row = GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(id);
            UIPoolManager.Instance.SpawnUIObj(UIItemName.SkillObj, obj =>
            {
                if (m_LevelSkillGrid == null || obj.go == null)
                {
                    return;
                }

                obj.ShowUIObj(m_LevelSkillGrid);
                obj.go.Get<LevelSkillIconForm>()?.SetItemInfo(id, row == null ? string.Empty : GameEntry.Localization.GetString(row.Name));
                AddUIObj(obj);
            });
        }
    }

    public void OnContinueButtonClick() => Close();

    public void OnRoleMsgButtonClick()
    {
        Hero? hero = GameEntry.WorldManager?.Hero;
        if (hero?.RoleData != null && m_RoleAttrView != null && m_RoleAttrObj != null)
        {
            List<string> lines = hero.RoleData.GetRoleAttrString();
            while (m_RoleAttrView.Children.Count > Math.Max(lines.Count, 1))
            {
                UINode last = m_RoleAttrView.Children[^1];
                last.SetParent(null);
                last.Destroy();
            }

            while (m_RoleAttrView.Children.Count < lines.Count)
            {
                m_RoleAttrObj.Instantiate(m_RoleAttrView);
            }

            for (int i = 0; i < lines.Count; i++)
            {
                Text? t = m_RoleAttrView.Children[i].Get<Text>() ?? m_RoleAttrView.Children[i].GetInChildren<Text>(true).FirstOrDefault();
                if (t != null)
                {
                    t.Value = lines[i];
                }
            }
        }

        m_RoleMessageWindow?.SetActive(true);
    }

    public void OnRoleMsgCloseButtonClick() => m_RoleMessageWindow?.SetActive(false);

    public void OnBackButtonClick()
    {
        UIExtension.OpenDialog(GameEntry.UI, new DialogParams
        {
            Mode = 2,
            Title = GameEntry.Localization.GetString("PauseForm.Back.Title"),
            Message = GameEntry.Localization.GetString("PauseForm.Back.Message"),
            ConfirmText = GameEntry.Localization.GetString("PauseForm.Back.OkButton"),
            OnClickConfirm = _ =>
            {
                Close(true);
                GameEntry.WorldManager.PrepareBackToMain(EndReason.Cancel);
            },
            CancelText = GameEntry.Localization.GetString("PauseForm.Back.CancelButton"),
            OnClickCancel = _ => { },
        });
    }

    /// <summary>Moving (1) and fixed (2) joystick; the label comes from the dictionaries.</summary>
    public void OnChangeJoystickModeClick()
    {
        GameEntry? entry = GameEntry.Instance;
        if (entry == null)
        {
            return;
        }

        entry.JoyStickMode = entry.JoyStickMode == 1 ? 2 : 1;
        if (joystickModeText != null)
        {
            joystickModeText.Value = GameEntry.Localization.GetString(entry.JoyStickMode == 1 ? "PauseForm.JoystickMove" : "PauseForm.JoystickFixed");
        }
    }

    private void Wire(string path, Action action)
    {
        Button? b = Root.Find(path)?.Get<Button>();
        if (b != null)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(action);
        }
    }
}
