using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The level-up choice of three skill cards; the world is paused from the opening to the pick.</summary>
public sealed class ChooseSkillForm : UGuiForm
{
    public const int PickBuffId = 60063;
    public const int CardCount = 3;

    private List<int>? m_SkillIds;
    private UINode?[] m_CardViews = Array.Empty<UINode?>();
    private Button?[] m_Cards = Array.Empty<Button?>();
    private Text?[] m_CardNames = Array.Empty<Text?>();
    private Image?[] m_CardIcons = Array.Empty<Image?>();
    private Text?[] m_SkillMessages = Array.Empty<Text?>();
    private readonly Action?[] m_CardClicks = new Action?[CardCount];

    /// <summary>The offer on show, none once a card was picked.</summary>
    public IReadOnlyList<int>? SkillIds => m_SkillIds;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Hero? hero = GameEntry.WorldManager?.Hero;
        // An empty offer has no card to pick: pausing for it would stop the run for good.
        if (userData is not List<int> ids || ids.Count == 0 || hero == null || hero.isdead)
        {
            m_SkillIds = null;
            Close(true);
            return;
        }

        m_SkillIds = ids;
        int chapter = GameEntry.WorldManager!.CurChapter;
        foreach (int id in ids)
        {
            SdkReport.ShowLevelSkill(chapter, id);
        }

        for (int i = 0; i < CardCount; i++)
        {
            // An offer shorter than three cards hides the cards it cannot fill.
            bool filled = i < ids.Count;
            At(m_CardViews, i)?.SetActive(filled);
            At(m_SkillMessages, i)?.Node.SetActive(filled);
            if (filled)
            {
                InitButton(i, ids[i]);
            }
        }

        // Closed from outside before a pick (the run ended), the form gives the pause back on its own.
        PauseGame();
    }

    private static T? At<T>(T?[] slots, int i) where T : class => i < slots.Length ? slots[i] : null;

    public void InitButton(int group, int skillId)
    {
        DRStageLevelSkillPool? row = GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(skillId);
        if (row != null)
        {
            SetText(At(m_CardNames, group), GameEntry.Localization.GetString(row.Name));
            SetText(At(m_SkillMessages, group), GameEntry.Localization.GetString(row.Desc));
            LoadIcon(At(m_CardIcons, group), AssetUtility.GetSkillIconAsset(row.Icon));
        }

        // one click handler per card, made once: the cards are set at every level-up
        if (group >= 0 && group < m_CardClicks.Length)
        {
            m_CardClicks[group] ??= ClickOf(group);
            SetClick(At(m_Cards, group), m_CardClicks[group]!);
        }
        else
        {
            SetClick(At(m_Cards, group), ClickOf(group));
        }
    }

    // made apart from InitButton: a lambda there would make its captured card number at every call, made or not
    private Action ClickOf(int group) => () => OnSkillButtonClick(group);

    public void OnSkillButtonClick(int group)
    {
        if (m_SkillIds == null)
        {
            return;
        }

        int id = group >= 0 && group < m_SkillIds.Count ? m_SkillIds[group] : 0;
        Log.Debug("OnSkillButtonClick,{0},{1}", group, id);
        DRStageLevelSkillPool? row = id > 0 ? GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(id) : null;
        WorldManager world = GameEntry.WorldManager;
        bool grant = row != null && world.Hero != null;
        m_SkillIds = null;
        ResumeGame();

        // A queued level-up opens the next choice at once, which the form table refuses while this one fades.
        if (grant && world.QueuedLevelUps > 0)
        {
            Close(true);
        }
        else
        {
            Close();
        }

        if (grant)
        {
            // The run takes the card, puts the other cards back into the bag and opens a queued level-up.
            world.ChooseLevelSkill(row!.Id);
            world.Hero?.AddBuff(PickBuffId);
            SdkReport.ChooseLevelSkill(world.CurChapter, row.Id);
        }
    }
}
