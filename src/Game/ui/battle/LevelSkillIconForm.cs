using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The icon cell of a level skill taken in the run (the pause form's list); names stay hidden.</summary>
public sealed class LevelSkillIconForm : UIComponent
{
    private Image? m_LevelSkillBase;
    private Image? m_LevelSkillIcon;
    private Text? m_LevelSkillName;
    private DRStageLevelSkillPool? m_drLevelSkill;
    private int skillId;
    private bool m_Bound;

    public bool IsShow { get; set; }

    public DRStageLevelSkillPool? Row => m_drLevelSkill;

    public int GetCurSkillId() => skillId;

    private void Bind()
    {
        if (m_Bound)
        {
            return;
        }

        m_Bound = true;
        m_LevelSkillBase = Node.Find("Base")?.Get<Image>();
        m_LevelSkillIcon = Node.Find("Icon")?.Get<Image>();
        m_LevelSkillName = Node.Find("Name")?.Get<Text>();
    }

    public void SetItemInfo(int levelSkillId)
    {
        Bind();
        if (GameEntry.DataTable?.GetDataTable<DRStageLevelSkillPool>() == null)
        {
            return;
        }

        skillId = levelSkillId;
        m_drLevelSkill = GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(levelSkillId);
        if (m_drLevelSkill != null)
        {
            UIIcons.LoadInto(m_LevelSkillIcon, AssetUtility.GetSkillIconAsset(m_drLevelSkill.Icon));
        }

        m_LevelSkillBase?.Node.SetActive(m_drLevelSkill == null);
        m_LevelSkillIcon?.Node.SetActive(m_drLevelSkill != null);
        m_LevelSkillName?.Node.SetActive(false);
    }

    public void SetItemInfo(int levelSkillId, string name)
    {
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
