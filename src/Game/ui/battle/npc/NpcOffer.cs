using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// What the six wandering-character forms share: the opening guard, showing a skill card or an item, granting it
/// to the hero, and reading slots of an offer that may be shorter than the form's cells.
/// </summary>
public static class NpcOffer
{
    /// <summary>The run's living hero, or none.</summary>
    public static Hero? LivingHero => GameEntry.WorldManager?.Hero is { isdead: false } hero ? hero : null;

    /// <summary>An offer can be shown only with data and a living hero.</summary>
    public static bool CanOpen(object? userData) => userData != null && LivingHero != null;

    /// <summary>Entry i of an offer, or the default when the offer is shorter.</summary>
    public static bool TryGet<T>(IReadOnlyList<T>? offer, int i, out T value)
    {
        if (offer != null && i >= 0 && i < offer.Count)
        {
            value = offer[i];
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>Slot i of a bound array, or none.</summary>
    public static T? At<T>(T?[] slots, int i) where T : class => i >= 0 && i < slots.Length ? slots[i] : null;

    /// <summary>A skill card's name, icon and (when given) description; a missing row leaves them as they were.</summary>
    public static DRStageLevelSkillPool? ShowSkill(int skillId, Text? name, Image? icon, Text? desc = null)
    {
        DRStageLevelSkillPool? row = GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(skillId);
        if (row != null)
        {
            UGuiForm.SetText(name, GameEntry.Localization.GetString(row.Name));
            UGuiForm.LoadIcon(icon, AssetUtility.GetSkillIconAsset(row.Icon));
            if (desc != null)
            {
                UGuiForm.SetText(desc, GameEntry.Localization.GetString(row.Desc));
            }
        }

        return row;
    }

    /// <summary>An item's name, icon and count (shown only above one); a missing row leaves the cell as it was.</summary>
    public static DRItem? ShowItem(int itemId, int count, Text? name, Image? icon, Text? number)
    {
        DRItem? row = itemId > 0 ? GameEntry.DataTable.GetDataRow<DRItem>(itemId) : null;
        if (row == null)
        {
            return null;
        }

        if (!string.IsNullOrEmpty(row.ItemNameTextKey))
        {
            UGuiForm.SetText(name, GameEntry.Localization.GetString(row.ItemNameTextKey));
        }

        UGuiForm.LoadIcon(icon, AssetUtility.GetItemIconAsset(row.IconName));
        ShowCount(number, count);
        return row;
    }

    public static void ShowCount(Text? number, int count)
    {
        if (number == null)
        {
            return;
        }

        number.Node.SetActive(count > 1);
        number.Value = "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A level skill taken from a character: cast, buffs, recorded. False when there is nothing to grant.</summary>
    public static bool GrantSkill(int skillId)
    {
        Hero? hero = GameEntry.WorldManager?.Hero;
        if (hero == null || GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(skillId) == null)
        {
            return false;
        }

        hero.AddLevelSkill(skillId, true);
        return true;
    }

    /// <summary>An item stack from a character; an empty card (id 0) grants nothing.</summary>
    public static bool GrantItem(int itemId, int count)
    {
        Hero? hero = GameEntry.WorldManager?.Hero;
        if (hero == null || itemId <= 0 || GameEntry.DataTable.GetDataRow<DRItem>(itemId) == null)
        {
            return false;
        }

        hero.AddItem(itemId, count, true);
        return true;
    }

    /// <summary>A turned or drawn card.</summary>
    public static bool GrantCard(NpcShopCard? card) => card != null && (card.type == CardType.Item
        ? GrantItem(card.itemid, card.itemnum)
        : GrantSkill(card.skillid));
}
