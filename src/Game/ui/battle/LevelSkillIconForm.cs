/*
 * Fills one skill cell from its table row: SetItemInfo looks the row up by id, loads its icon and
 * shows the icon, or the base image when there is no such row. It also hides the name label, even
 * when a name is given.
 */
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The icon cell of a level skill taken in the run (the pause form's list); names stay hidden.</summary>
public sealed class LevelSkillIconForm : UIComponent
{
    private Image? m_LevelSkillBase = null;
    private Image? m_LevelSkillIcon = null;
    private Text? m_LevelSkillName = null;
    private DRStageLevelSkillPool? m_drLevelSkill;
    private int skillId;

    public bool IsShow { get; set; }

    public DRStageLevelSkillPool? Row => m_drLevelSkill;

    public int GetCurSkillId() => skillId;

    public void SetItemInfo(int levelSkillId)
    {
        // Without the table the cell keeps its earlier id, row and images.
        if (GameEntry.DataTable?.GetDataTable<DRStageLevelSkillPool>() == null)
        {
            return;
        }

        skillId = levelSkillId;
        m_drLevelSkill = GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(levelSkillId);
        if (m_drLevelSkill != null)
        {
            UGuiForm.LoadIcon(m_LevelSkillIcon, AssetUtility.GetSkillIconAsset(m_drLevelSkill.Icon));
        }

        m_LevelSkillBase?.Node.SetActive(m_drLevelSkill == null);
        m_LevelSkillIcon?.Node.SetActive(m_drLevelSkill != null);
        m_LevelSkillName?.Node.SetActive(false);
    }

    public void SetItemInfo(int levelSkillId, string name)
    {
        // Runs first and hides the label; the name is then written without showing it.
        SetItemInfo(levelSkillId);
        if (m_LevelSkillName != null)
        {
            m_LevelSkillName.Value = name;
        }
    }

    public void SetActive(bool b)
    {
        IsShow = b;
        Node.SetActive(b);
    }
}
