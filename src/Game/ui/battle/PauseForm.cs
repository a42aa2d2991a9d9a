using System.Numerics;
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

    private UINode? m_CenterScreen = null;
    private UINode? m_RoleMessageWindow = null;
    private UINode? m_RoleAttrView = null;
    private UINode? m_RoleAttrObj = null;
    private Text? m_JoystickModeText = null;
    private UINode? m_LevelSkillGrid = null;
    private UINode? m_GridSample = null;
    private Button? m_ContinueButton = null;
    private Button? m_BackButton = null;
    private Button? m_JoystickModeButton = null;
    private Button? m_RoleMsgButton = null;
    private Button? m_RoleMsgCloseButton = null;

    public UINode? SkillGrid => m_LevelSkillGrid;

    public UINode? RoleMessageWindow => m_RoleMessageWindow;

    public string JoystickModeLabel => m_JoystickModeText?.Value ?? string.Empty;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // the grid's sample cell only shows the layout; the taken skills are pooled cells
        m_GridSample?.Destroy();
        SetClick(m_ContinueButton, OnContinueButtonClick);
        SetClick(m_BackButton, OnBackButtonClick);
        SetClick(m_RoleMsgCloseButton, OnRoleMsgCloseButtonClick);
        SetClick(m_JoystickModeButton, OnChangeJoystickModeClick);
        if (IsDevelopmentBuild)
        {
            SetClick(m_RoleMsgButton, OnRoleMsgButtonClick);
        }
        else
        {
            m_RoleMsgButton?.Node.SetActive(false);
            CloseUpBelowLeave();
        }
    }

    // The statistics button is the panel's last row: without it the panel ends as far below "leave" as it would
    // below that row, rather than around an empty band.
    private void CloseUpBelowLeave()
    {
        if (m_CenterScreen == null || m_RoleMsgButton == null || m_BackButton == null)
        {
            return;
        }

        UINode back = m_BackButton.Node;
        UINode stats = m_RoleMsgButton.Node;
        float freed = (back.AnchoredPosition.Y - (back.SizeDelta.Y / 2f)) - (stats.AnchoredPosition.Y - (stats.SizeDelta.Y / 2f));
        if (freed <= 0f)
        {
            return;
        }

        m_CenterScreen.SizeDelta -= new Vector2(0f, freed);
        foreach (UINode child in m_CenterScreen.Children)
        {
            child.AnchoredPosition -= new Vector2(0f, freed / 2f);
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PauseGame();
        ShowSkillList();
    }

    public void ShowSkillList()
    {
        IReadOnlyList<int> ids = GameEntry.DataStorage?.LevelSkills ?? [];
        // by index: the pause form lists the run's skills at every opening, with no enumerator or closure per cell
        for (int i = 0; i < ids.Count; i++)
        {
            int id = ids[i];
            DRStageLevelSkillPool? row = GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(id);
            if (m_LevelSkillGrid == null)
            {
                return;
            }

            SpawnItem(UIItemName.SkillObj, m_LevelSkillGrid)?.Logic<LevelSkillIconForm>()?
                .SetItemInfo(id, row == null ? string.Empty : GameEntry.Localization.GetString(row.Name));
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
                Text? t = m_RoleAttrView.Children[i].Get<Text>() ?? m_RoleAttrView.Children[i].FindInChildren<Text>(true);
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
        SetText(m_JoystickModeText, GameEntry.Localization.GetString(entry.JoyStickMode == 1 ? "PauseForm.JoystickMove" : "PauseForm.JoystickFixed"));
    }
}
