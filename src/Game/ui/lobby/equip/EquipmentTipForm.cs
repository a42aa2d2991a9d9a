/*
 * Shows the outcome of a compose or a convert as a title, an item and text lines under it. OnInit
 * loads the keyword table; OnOpen unpacks the EquipTipFormStruct, picks title and item by its
 * type, and hands over to ShowEquipInfo or ShowEquipUpgradeInfo. Both end in AddLine, which spawns
 * a row into the grid and records it in m_Lines from the spawn callback. For a compose the
 * argument carries the consumed item, and the product is looked up from its UpgradeProductId.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>What made the result tip open.</summary>
public enum EquipTipFormType
{
    convert = 0,
    upgrade = 1,
}

/// <summary>The result tip's open argument: after a convert the new item, after a compose the consumed one.</summary>
public struct EquipTipFormStruct
{
    public EquipTipFormType m_EquipTipFormType;
    /// <summary>
    /// Nullable so that a GetItem result can be passed straight in; OnOpen turns a null away with a
    /// warning.
    /// </summary>
    public DRItem? m_DrItem;

    public EquipTipFormStruct(EquipTipFormType type, DRItem? drItem)
    {
        m_EquipTipFormType = type;
        m_DrItem = drItem;
    }
}

/// <summary>Three texts of a compare line (attribute, old, new); kept for layouts that show them side by side.</summary>
public sealed class EquipmentTipItem : UIComponent
{
    public Text? m_AttrName = null;
    public Text? m_OldAttrProp = null;
    public Text? m_NewAttrProp = null;

    public void SetAttrInfo(string attrName, string oldAttr, string newAttr)
    {
        UGuiForm.SetText(m_AttrName, attrName);
        UGuiForm.SetText(m_OldAttrProp, oldAttr);
        UGuiForm.SetText(m_NewAttrProp, newAttr);
    }
}

/// <summary>
/// The result of a compose or a convert: the item made, and its lines: after a convert its properties and buffs,
/// after a compose each property of the consumed item against the product's.
/// </summary>
public sealed class EquipmentTipForm : UGuiForm
{
    private Text? m_SuccessText = null;
    private Text? m_ItemName = null;
    private ItemIconForm? m_Item = null;
    private VerticalLayout? m_ItemInfoGrid = null;
    private Button? m_CloseButton = null;
    /// <summary>
    /// Filled in OnInit and read by both line builders, so OnInit has to run before lines are made.
    /// </summary>
    private readonly Dictionary<string, DRPropKeyWordText> attrs = new();
    private readonly List<ContentTextItem> m_Lines = new();

    internal IReadOnlyList<ContentTextItem> Lines => m_Lines;

    internal string SuccessText => m_SuccessText?.Value ?? string.Empty;

    internal string ItemName => m_ItemName?.Value ?? string.Empty;

    internal ItemIconForm? Item => m_Item;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        EquipPropLine.LoadKeyWords(attrs);
        SetClick(m_CloseButton, CloseUI);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_Lines.Clear();
        // The pattern needs the struct and a non-null item together: a wrong type, a null argument
        // and a null item all end in the warning, before any text is set.
        if (userData is not EquipTipFormStruct { m_DrItem: { } item } tip)
        {
            Log.Warning("EquipmentTipForm opened without an item.");
            return;
        }

        if (tip.m_EquipTipFormType == EquipTipFormType.convert)
        {
            SetText(m_SuccessText, GameEntry.Localization.GetString("UI.ConvertSucceed"));
            ShowItem(item);
            ShowEquipInfo(item);
        }
        else
        {
            SetText(m_SuccessText, GameEntry.Localization.GetString("UI.UpgradeSucceed"));
            // The product comes from the consumed item's row; when it has no row, no item or
            // compare lines are set and the title stands alone.
            DRItem? product = GameMainUtility.GetItem(item.UpgradeProductId);
            if (product != null)
            {
                ShowItem(product);
                ShowEquipUpgradeInfo(item, product);
            }
        }

        m_ItemInfoGrid?.Node.SetActive(true);
    }

    private void ShowItem(DRItem item)
    {
        string name = string.IsNullOrEmpty(item.ItemNameTextKey) ? string.Empty : GameEntry.Localization.GetString(item.ItemNameTextKey);
        SetText(m_ItemName, GameMainUtility.SetTextQuailty(name, item.Quality));
        m_Item?.SetItemInfo(item.Id, EquipTipShowType.none);
    }

    protected override void OnLoadUIObjComplete()
    {
        if (m_ItemInfoGrid != null)
        {
            UILayout.RebuildNow(m_ItemInfoGrid.Node);
        }
    }

    public void CloseUI()
    {
        GameEntry.Sound?.PlayUISound(10000);
        Close();
    }

    public void ShowEquipInfo(DRItem item)
    {
        foreach (string line in EquipPropLine.ItemLines(attrs, item, colourBuffs: true))
        {
            AddUpgradeEquipBuff(line);
        }
    }

    public void ShowEquipUpgradeInfo(DRItem old, DRItem made)
    {
        AddCompare(old, made, old.Prop1Param, old.Prop1LvUpValue, made.Prop1Param, made.Prop1LvUpValue, formatFromOld: true);
        AddCompare(old, made, old.Prop2Param, old.Prop2LvUpValue, made.Prop2Param, made.Prop2LvUpValue, formatFromOld: false);
        foreach (string buff in EquipPropLine.BuffLines(made, colour: true))
        {
            AddUpgradeEquipBuff(buff);
        }
    }

    /// <summary>
    /// With formatFromOld the name and unit follow the old item's attribute if it has one,
    /// otherwise the product's. The first property passes true and the second false, which matters
    /// when the two items carry different attributes in the same place.
    /// </summary>
    private void AddCompare(DRItem old, DRItem made, string oldParam, float oldUp, string newParam, float newUp, bool formatFromOld)
    {
        // The product decides whether there is a line: a property that can be read from the old
        // item alone is left out.
        if (!EquipPropLine.TryRead(newParam, out RoleAttr newAttr, out _, out int newV))
        {
            return;
        }

        bool oldHas = EquipPropLine.TryRead(oldParam, out RoleAttr oldAttr, out _, out int oldV);
        // A missing old property counts as 0. With the unit "%", 10 against 15 gives "10%" and a
        // marked "15%"; 10 against 10 leaves the new text empty; no old property against 15 gives
        // "0%" and "15%", with the name and old text marked too.
        int b = oldHas ? EquipPropLine.Truncated(oldV, oldUp, LevelFor(old, oldUp)) : 0;
        int c = EquipPropLine.Truncated(newV, newUp, LevelFor(made, newUp));
        (string name, string unit) = EquipPropLine.NameAndUnit(attrs, formatFromOld && oldHas ? oldAttr : newAttr);
        string oldText = b.ToString(CultureInfo.InvariantCulture) + unit;
        string newText = c != b ? GameMainUtility.SetTextQuailty(c.ToString(CultureInfo.InvariantCulture) + unit, 1) : string.Empty;
        if (!oldHas)
        {
            name = GameMainUtility.SetTextQuailty(name, 1);
            oldText = GameMainUtility.SetTextQuailty(oldText, 1);
        }

        AddUpgradeEquipProp(name, oldText, newText);
    }

    // the slot level is read only for a property that grows
    private static int LevelFor(DRItem item, float lvUp) => lvUp != 0f ? EquipPropLine.SlotLevel(item.Position) : 1;

    public void AddUpgradeEquipBuff(string text) => AddLine(text, string.Empty);

    public void AddUpgradeEquipProp(string attrName, string oldAttr, string newAttr) => AddLine(attrName + ":" + oldAttr, newAttr);

    /// <summary>
    /// A row enters m_Lines when its spawn callback runs and finds a ContentTextItem on it; without
    /// a grid nothing is spawned.
    /// </summary>
    private void AddLine(string text, string add)
    {
        if (m_ItemInfoGrid == null)
        {
            return;
        }

        SetUIObjTargetNum(1);
        SpawnItem(UIItemName.EquipTipObj, m_ItemInfoGrid.Node, obj =>
        {
            if (obj.Logic<ContentTextItem>() is { } line)
            {
                line.SetContent(text, add);
                m_Lines.Add(line);
            }
        });
    }
}
