/*
 * Runs one skill offer from opening to reward. OnOpen checks the ids passed as user data, keeps
 * them in m_SkillIds and has InitButton fill each slot through the NpcOffer helpers. The kept list
 * doubles as the sign that the offer is still unused: OnSkillButtonClick empties it before asking
 * for the advertisement, so one opening leads to one request at most. The grant then happens in
 * Reward, called back with the chosen id.
 */
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The oracle: two level skills behind a rewarded advertisement. A press asks for the ad and closes at once; the
/// skill arrives with the ad's reward, usually after the form is gone.
/// </summary>
public sealed class OpenSkillForm : UGuiForm
{
    public const int SkillCount = 2;
    public const int AdsId = 4;

    private List<int>? m_SkillIds;
    private UINode?[] m_Cells = Array.Empty<UINode?>();
    private Text?[] m_Names = Array.Empty<Text?>();
    private Image?[] m_Icons = Array.Empty<Image?>();
    private Text?[] m_Descs = Array.Empty<Text?>();
    private Button?[] m_GetButtons = Array.Empty<Button?>();
    private Button? m_CloseButton = null;

    public IReadOnlyList<int>? SkillIds => m_SkillIds;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_CloseButton, () =>
        {
            SdkReport.ShowUIForm("OpenSkillForm", "Close");
            Close();
        });
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (!NpcOffer.CanOpen(userData) || userData is not List<int> ids)
        {
            // Drops any list kept from an earlier opening, so a press after a refused opening
            // finds no offer.
            m_SkillIds = null;
            Close(true);
            return;
        }

        SdkReport.ShowUIForm("OpenSkillForm", "Open");
        GameMainUtility.RestartTweenAnimation(Root);
        m_SkillIds = ids;
        Log.Debug("OpenSkillForm,{0},{1}", ids.Count > 0 ? ids[0] : 0, ids.Count > 1 ? ids[1] : 0);
        int chapter = GameEntry.WorldManager.CurChapter;
        foreach (int id in ids)
        {
            SdkReport.ShowInitLevelSkill(chapter, id);
        }

        for (int slot = 0; slot < SkillCount; slot++)
        {
            InitButton(slot, ids);
        }
    }

    /// <summary>Fills one skill and its button; a slot the offer has no entry for is hidden with its button.</summary>
    private SlotClicks? m_SkillClicks;

    public void InitButton(int slot, IReadOnlyList<int> ids)
    {
        bool filled = NpcOffer.TryGet(ids, slot, out int id);
        NpcOffer.At(m_Cells, slot)?.SetActive(filled);
        Button? get = NpcOffer.At(m_GetButtons, slot);
        get?.Node.SetActive(filled);
        if (!filled)
        {
            return;
        }

        NpcOffer.ShowSkill(id, NpcOffer.At(m_Names, slot), NpcOffer.At(m_Icons, slot), NpcOffer.At(m_Descs, slot));

        // The click table is built on the first filled slot and reused at later openings; its
        // entry for this slot leads to OnSkillButtonClick.
        SetClick(get, (m_SkillClicks ??= new(OnSkillButtonClick))[slot]);
    }

    public void OnSkillButtonClick(int slot)
    {
        if (m_SkillIds == null)
        {
            return;
        }

        NpcOffer.TryGet(m_SkillIds, slot, out int id);
        m_SkillIds = null;
        Log.Debug("OnAwardSkillButtonClick,{0},{1}", slot, id);
        // The callback captures only the id and Reward is static, so the grant does not depend on
        // the form's fields, already cleared by then.
        GameEntry.AdsManager?.ShowAds(AdsId, _ => Reward(id));
        Close();
    }

    private static void Reward(int id)
    {
        // The choice is reported only when the grant succeeds.
        if (NpcOffer.GrantSkill(id))
        {
            SdkReport.ChooseInitLevelSkill(GameEntry.WorldManager.CurChapter, id);
        }
    }
}
