using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The gambler: a level skill that comes with a second card's skill and buffs. Accepting takes both and ends the
/// pending level-up offer with the taken skill; declining closes at once with no effect.
/// </summary>
public sealed class AwardCrazyForm : UGuiForm
{
    private List<int>? m_SkillIds;
    private Text? m_Name = null;
    private Image? m_Icon = null;
    private Text? m_Content1 = null;
    private Text? m_Content2 = null;
    private Button? m_BtnGet = null;
    private Button? m_BtnCancel = null;

    /// <summary>The offer on show; none after the pick.</summary>
    public IReadOnlyList<int>? SkillIds => m_SkillIds;

    // made once: the offer wires its two buttons at every opening
    private Action? m_OnGet;
    private Action? m_OnCancel;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (!NpcOffer.CanOpen(userData) || userData is not List<int> ids)
        {
            m_SkillIds = null;
            Close(true);
            return;
        }

        GameEntry.Tween.Restart(this);
        UITweens.RestartTemplateTweens(Root);
        m_SkillIds = ids;
        if (NpcOffer.TryGet(ids, 0, out int offered))
        {
            NpcOffer.ShowSkill(offered, m_Name, m_Icon);
        }

        InitDesc(m_Content1, ids, 0);
        InitDesc(m_Content2, ids, 1);
        SetClick(m_BtnGet, m_OnGet ??= () => OnSkillButtonClick(0));
        SetClick(m_BtnCancel, m_OnCancel ??= () => Close(true));
    }

    /// <summary>A deal line; a missing entry hides its line.</summary>
    public static void InitDesc(Text? text, IReadOnlyList<int> ids, int slot)
    {
        bool filled = NpcOffer.TryGet(ids, slot, out int id);
        text?.Node.SetActive(filled);
        DRStageLevelSkillPool? row = filled ? GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(id) : null;
        if (row != null)
        {
            SetText(text, GameEntry.Localization.GetString(row.Desc));
        }
    }

    public void OnSkillButtonClick(int slot)
    {
        if (m_SkillIds == null)
        {
            return;
        }

        List<int> ids = m_SkillIds;
        m_SkillIds = null;
        NpcOffer.TryGet(ids, slot, out int offered);
        Log.Debug("OnAwardSkillButtonClick,{0},{1}", slot, offered);
        WorldManager? world = GameEntry.WorldManager;
        if (NpcOffer.GrantSkill(offered))
        {
            // The taken skill ends the run's pending level-up draw: its other cards go back into the bag.
            world?.LevelSkillManager.DeleteOneSkillAndRecycle(offered);
        }

        // The deal card comes with it, applied but not recorded, even when the offered skill's row is missing.
        Hero? hero = world?.Hero;
        if (hero != null && NpcOffer.TryGet(ids, 1, out int dealId) && GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(dealId) is { } deal)
        {
            if (deal.SkillId > 0)
            {
                hero.CastSkill(deal.SkillId, null);
            }

            foreach (int buff in new[] { deal.BuffId1, deal.BuffId2, deal.BuffId3 })
            {
                if (buff > 0)
                {
                    hero.AddBuff(buff);
                }
            }
        }

        Close();
    }
}
