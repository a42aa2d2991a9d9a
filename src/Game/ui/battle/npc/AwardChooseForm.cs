/*
 * Offers the skill ids passed in as user data, one per cell, and grants the pressed one. OnOpen
 * closes at once unless the data is a list of ids and the hero is alive; otherwise it keeps the
 * list and InitButton fills or hides each cell. A press reaches OnSkillButtonClick through the
 * cell's slot handler, which empties m_SkillIds, grants the skill and closes. A non-null
 * m_SkillIds therefore means that a pick is still open.
 */
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The sage: one of two level skills, taken for free. No way to decline until the pick.</summary>
public sealed class AwardChooseForm : UGuiForm
{
    public const int CellCount = 2;

    private List<int>? m_SkillIds;
    private Button? m_BtnCancel = null;
    private Button?[] m_Cells = Array.Empty<Button?>();
    private Text?[] m_Names = Array.Empty<Text?>();
    private Image?[] m_Icons = Array.Empty<Image?>();
    private Text?[] m_Descs = Array.Empty<Text?>();

    /// <summary>The offer on show; none after the pick.</summary>
    public IReadOnlyList<int>? SkillIds => m_SkillIds;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_BtnCancel, OnBtnCancel);
    }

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
        // Hidden while the offer stands; OnSkillButtonClick shows it again once the pick is made.
        m_BtnCancel?.Node.SetActive(false);
        m_SkillIds = ids;
        for (int slot = 0; slot < CellCount; slot++)
        {
            InitButton(slot, ids);
        }
    }

    /// <summary>Fills one cell; a cell the offer has no entry for is hidden and cannot be pressed.</summary>
    private SlotClicks? m_SkillClicks;

    public void InitButton(int slot, IReadOnlyList<int> ids)
    {
        Button? cell = NpcOffer.At(m_Cells, slot);
        bool filled = NpcOffer.TryGet(ids, slot, out int id);
        cell?.Node.SetActive(filled);
        if (!filled)
        {
            return;
        }

        NpcOffer.ShowSkill(id, NpcOffer.At(m_Names, slot), NpcOffer.At(m_Icons, slot), NpcOffer.At(m_Descs, slot));

        SetClick(cell, (m_SkillClicks ??= new(OnSkillButtonClick))[slot]);
    }

    public void OnSkillButtonClick(int slot)
    {
        if (m_SkillIds == null)
        {
            return;
        }

        NpcOffer.TryGet(m_SkillIds, slot, out int id);
        // Cleared before the grant, so a further press on either cell stops at the null check and
        // one opening gives at most one skill.
        m_SkillIds = null;
        Log.Debug("OnAwardSkillButtonClick,{0},{1}", slot, id);
        NpcOffer.GrantSkill(id);
        m_BtnCancel?.Node.SetActive(true);
        Close();
    }

    public void OnBtnCancel() => Close();
}
