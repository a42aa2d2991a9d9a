/*
 * Shows the item handed over in an EquipTipStruct and lets the player wear it or take it off.
 * OnOpen does nearly all the work: it stores the struct, fills the texts, spawns a line for each
 * property and buff, and chooses the button by show type. A button press writes the slot in the
 * profile, fires the refresh event that makes an open EquipForm rebuild itself, and closes the
 * form. The line formats come from keyword rows loaded in OnInit, ahead of the first OnOpen.
 */
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The detail of one item: name in its quality colour, description, and for equipment its properties at the level
/// of the slot of its position, with an equip or take-off button when opened from the equipment screen.
/// </summary>
public sealed class EquipMessageForm : UGuiForm
{
    private ItemIconForm? m_Item = null;
    private Text? m_EquipName = null;
    private Text? m_Quality = null;
    private Text? m_EquipDesc = null;
    private VerticalLayout? m_PropGrid = null;
    private Button? m_CloseBtn = null;
    private Button? m_EquipBtn = null;
    private Button? m_UnLoadBtn = null;
    private UINode? m_PropObj = null;
    /// <summary>
    /// Keyed by attribute name. LoadKeyWords returns at once if it already holds rows; an attribute
    /// without a row is shown under its own name.
    /// </summary>
    private readonly Dictionary<string, DRPropKeyWordText> attrs = new();
    private readonly List<ContentTextItem> m_Lines = new();
    private EquipTipStruct m_Tip;

    internal IReadOnlyList<ContentTextItem> Lines => m_Lines;

    internal EquipTipShowType ShowType => m_Tip.m_ShowType;

    internal DRItem? ShownItem => m_Tip.m_DrItem;

    internal string EquipName => m_EquipName?.Value ?? string.Empty;

    internal bool EquipButtonShown => m_EquipBtn?.Node.ActiveSelf ?? false;

    internal bool UnLoadButtonShown => m_UnLoadBtn?.Node.ActiveSelf ?? false;

    internal bool PropsShown => m_PropObj?.ActiveSelf ?? false;

    internal Text? QualityText => m_Quality;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        EquipPropLine.LoadKeyWords(attrs);
        SetClick(m_CloseBtn, CloseUI);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // AddProp only appends, so the lines of the previous item are dropped first.
        m_Lines.Clear();
        // One pattern turns away null, another type and a struct whose item is null; past it, item
        // is not null.
        if (userData is not EquipTipStruct { m_DrItem: { } item } tip)
        {
            Log.Warning("EquipMessageForm opened without an item.");
            // Cleared so that ShownItem and ShowType do not go on reporting the item of an earlier
            // opening.
            m_Tip = default;
            return;
        }

        m_Tip = tip;
        m_Item?.SetItemInfo(item.Id, EquipTipShowType.none);
        SetText(m_EquipName, GameMainUtility.SetTextQuailty(Localized(item.ItemNameTextKey), item.Quality));
        SetText(m_EquipDesc, Localized(item.ItemDescTextKey));

        EquipTipShowType type = tip.m_ShowType;
        if (type is EquipTipShowType.equip or EquipTipShowType.equip_inPit or EquipTipShowType.equip_notPit)
        {
            // An unworn item is also shown at its slot's level: 20 growing by 5 reads 30 when that
            // slot is at level 3, the value it would have once worn.
            foreach (string line in EquipPropLine.ItemLines(attrs, item, colourBuffs: true))
            {
                AddProp(line);
            }
        }

        // The handlers carry this item's position and id, so they are set on each opening and not
        // in OnInit.
        if (type == EquipTipShowType.equip_inPit)
        {
            SetClick(m_UnLoadBtn, () => OnUnLoadEquipmentBtnClick(item.Position));
        }
        else if (type == EquipTipShowType.equip_notPit)
        {
            SetClick(m_EquipBtn, () => OnLoadEquipmentBtnClick(item.Position, item.Id));
        }

        m_PropObj?.SetActive(type != EquipTipShowType.material);
        // Both buttons are set every time, on or off, because the form may still show the one from
        // its last opening. Other show types get neither.
        m_UnLoadBtn?.Node.SetActive(type == EquipTipShowType.equip_inPit);
        m_EquipBtn?.Node.SetActive(type == EquipTipShowType.equip_notPit);
    }

    private static string Localized(string key) => string.IsNullOrEmpty(key) ? string.Empty : GameEntry.Localization.GetString(key);

    public void CloseUI() => Close();

    public void OnLoadEquipmentBtnClick(int position, int itemId)
    {
        // The profile is written before the event is fired, because EquipForm answers it by
        // reading the slots from the profile again.
        GameEntry.DataStorage?.UpdateEquipPitEquip(position, itemId);
        GameEntry.Event.Fire(this, EquipFormRefreshEquipFormEventArgs.Create());
        Close();
    }

    public void OnUnLoadEquipmentBtnClick(int position)
    {
        // An id of -1 marks the slot as empty; EquipForm then skips it in the totals.
        GameEntry.DataStorage?.UpdateEquipPitEquip(position, -1);
        GameEntry.Event.Fire(this, EquipFormRefreshEquipFormEventArgs.Create());
        Close();
    }

    public void AddProp(string text)
    {
        if (m_PropGrid == null)
        {
            return;
        }

        // The text is set when the line object arrives, and m_Lines grows only then.
        SpawnItem(UIItemName.ContentObj, m_PropGrid.Node, obj =>
        {
            if (obj.Logic<ContentTextItem>() is { } line)
            {
                line.SetContent(text);
                m_Lines.Add(line);
            }
        });
    }
}
