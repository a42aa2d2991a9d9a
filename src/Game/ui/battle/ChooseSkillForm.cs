using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The level-up choice of three skill cards; the world is paused from the opening to the pick.</summary>
public sealed class ChooseSkillForm : UGuiForm
{
    public const int PickBuffId = 60063;
    public const int CardCount = 3;

    private List<int>? m_SkillIds;
    private bool m_Paused;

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
        for (int i = 0; i < CardCount; i++)
        {
            UINode? view = Root.Find(string.Format(CultureInfo.InvariantCulture, "Bg/Grid/Scroll View{0}", i + 1));
            UINode? card = view?.Find(string.Format(CultureInfo.InvariantCulture, "Viewport/Content/{0}", 1));
            if (card == null)
            {
                continue;
            }

            // An offer shorter than three cards hides the cards it cannot fill.
            bool filled = i < ids.Count;
            view!.SetActive(filled);
            Root.Find(string.Format(CultureInfo.InvariantCulture, "Bg/Grid/SkillMessage{0}", i + 1))?.SetActive(filled);
            if (filled)
            {
                InitButton(card, i, ids[i]);
            }
        }

        m_Paused = true;
        GameEntry.WorldManager!.PauseGame();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Closed from outside before a pick (the run ended): give the pause back.
        if (m_Paused)
        {
            m_Paused = false;
            GameEntry.WorldManager?.ResumeGame();
        }

        base.OnClose(isShutdown, userData);
    }

    public void InitButton(UINode card, int group, int skillId)
    {
        DRStageLevelSkillPool? row = GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(skillId);
        if (row != null)
        {
            Text? name = card.Find("Name")?.Get<Text>();
            if (name != null)
            {
                name.Value = GameEntry.Localization.GetString(row.Name);
            }

            UINode? grid = card.Parent?.Parent?.Parent?.Parent;
            Text? desc = grid?.Find(string.Format(CultureInfo.InvariantCulture, "SkillMessage{0}", group + 1))?.Get<Text>();
            if (desc != null)
            {
                desc.Value = GameEntry.Localization.GetString(row.Desc);
            }

            UIIcons.LoadInto(card.Find("ItemIcon")?.Get<Image>(), AssetUtility.GetSkillIconAsset(row.Icon));
        }

        Button? button = card.Get<Button>();
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnSkillButtonClick(group));
        }
    }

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
        m_Paused = false;
        world.ResumeGame();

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
        }
    }
}
