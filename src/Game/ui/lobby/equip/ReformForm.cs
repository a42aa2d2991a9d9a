/*
 * Shows one equipment slot with its price and carries out its upgrade. OnOpen stores the slot in
 * m_EquipPitInfo, and RefreshUI draws everything from that field: property lines for a slot with
 * an item, or the level change for an empty one, then the cost. TryGetCost supplies the price both
 * to the display and to the click handler, so the two agree. After a paid upgrade the handler
 * reads the slot again from the profile, redraws, and fires an event for the equipment screen.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The upgrade of one equipment slot: what the slot's item gives now and at the next level, the gold and scroll
/// cost, and the upgrade itself, which takes both costs and raises the level as one step.
/// </summary>
public sealed class ReformForm : UGuiForm
{
    public const string MaxText = "Max";

    private ItemIconForm? m_Item = null;
    private VerticalLayout? m_PropGrid = null;
    private ItemIconForm? m_CostItem1 = null;
    private ItemIconForm? m_CostItem2 = null;
    private Button? m_OKBtn = null;
    private Button? m_CloseBtn = null;
    private Text? m_LevelText = null;
    private UINode? m_ChangeLevelObj = null;
    private Text? m_CurLevel = null;
    private Text? m_NextLevel = null;
    private Text? m_MaxText = null;
    /// <summary>
    /// The slot as last read from the profile. Both the drawing and the next click work from it, so
    /// it has to be replaced after the level changes.
    /// </summary>
    private EquipPitInfo m_EquipPitInfo;
    private readonly Dictionary<string, DRPropKeyWordText> attrs = new();
    private readonly List<ContentTextItem> m_Lines = new();
    private int succeedUSID = 10007;
    private int faildUSID = 10005;

    internal EquipPitInfo Slot => m_EquipPitInfo;

    internal IReadOnlyList<ContentTextItem> Lines => m_Lines;

    internal ItemIconForm? GoldCost => m_CostItem1;

    internal ItemIconForm? MaterialCost => m_CostItem2;

    internal bool MaxShown => m_MaxText?.Node.ActiveSelf ?? false;

    internal string LevelText => m_LevelText?.Value ?? string.Empty;

    internal string CurLevelText => m_CurLevel?.Value ?? string.Empty;

    internal string NextLevelText => m_NextLevel?.Value ?? string.Empty;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        EquipPropLine.LoadKeyWords(attrs);
        SetClick(m_CloseBtn, CloseUI);
        SetClick(m_OKBtn, UpgradeEquipPitBtnClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is not EquipPitInfo slot)
        {
            Log.Warning("ReformForm opened without a slot.");
            return;
        }

        m_EquipPitInfo = slot;
        RefreshUI();
    }

    public void CloseUI() => Close();

    /// <summary>
    /// Can be run again on an open form: the spawned rows and m_Lines are cleared together first,
    /// otherwise the lines of the previous level would stay beside the new ones.
    /// </summary>
    public void RefreshUI()
    {
        ClearUIObj();
        m_Lines.Clear();
        EquipPitInfo s = m_EquipPitInfo;
        // A negative id and an id without an item row are treated alike, as an empty slot. It has
        // no properties to compare, so the levels themselves are shown, for example "LV.4" and
        // "LV.5".
        if (s.m_EquipId >= 0 && GameMainUtility.GetItem(s.m_EquipId) is { } item)
        {
            m_ChangeLevelObj?.SetActive(false);
            m_Item?.SetItemInfo(item.Id, EquipTipShowType.none);
            AddPropLine(item.Prop1Param, item.Prop1LvUpValue, s.m_Level);
            AddPropLine(item.Prop2Param, item.Prop2LvUpValue, s.m_Level);
            foreach (string buff in EquipPropLine.BuffLines(item, colour: false))
            {
                AddProp(buff, string.Empty);
            }
        }
        else
        {
            m_Item?.SetItemInfo(-1, EquipTipShowType.none);
            m_Item?.SetEquipIcon(s.m_Position.ToString(CultureInfo.InvariantCulture));
            m_ChangeLevelObj?.SetActive(true);
            SetText(m_CurLevel, "LV." + s.m_Level.ToString(CultureInfo.InvariantCulture));
            SetText(m_NextLevel, "LV." + (s.m_Level + 1).ToString(CultureInfo.InvariantCulture));
        }

        ShowCost(s);
        SetText(m_LevelText, "LV." + s.m_Level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The current value is put into the attribute's format, while the next level's value is added
    /// as a bare number. A property with no growth per level gets an empty second text, since both
    /// values would be the same; an unreadable parameter gives no line.
    /// </summary>
    private void AddPropLine(string param, float lvUp, int level)
    {
        if (!EquipPropLine.TryRead(param, out RoleAttr attr, out _, out int v))
        {
            return;
        }

        string now = EquipPropLine.Fill(EquipPropLine.FormatOf(attrs, attr), EquipPropLine.Floored(v, lvUp, level));
        string next = lvUp != 0f ? EquipPropLine.Floored(v, lvUp, level + 1).ToString(CultureInfo.InvariantCulture) : string.Empty;
        AddProp(now, next);
    }

    /// <summary>The price of the next level; a slot at the top of the price table shows "Max" and no cost.</summary>
    private void ShowCost(EquipPitInfo s)
    {
        // The price and the "Max" text exclude each other: both follow this one result.
        bool priced = TryGetCost(s, out int gold, out int count, out int material);
        m_CostItem1?.SetActive(priced);
        m_CostItem2?.SetActive(priced);
        m_MaxText?.Node.SetActive(!priced);
        if (!priced || GameEntry.DataStorage is not { } profile)
        {
            return;
        }

        int goldId = GameMainUtility.GetGameDefine()?.GoldItemId ?? 3;
        m_CostItem1?.SetItemInfo(goldId, EquipTipShowType.none);
        m_CostItem1?.SetItemContent(GameMainUtility.GetItemIsEnoughtText(profile.GetPlayerGold(), gold));
        m_CostItem2?.SetItemInfo(material, EquipTipShowType.none);
        m_CostItem2?.SetItemContent(GameMainUtility.GetItemIsEnoughtText(profile.GetEquipMaterialCount(material), count));
    }

    /// <summary>Gold, scroll count and scroll id of the next level of a slot; false when the table has no price for it.</summary>
    public static bool TryGetCost(EquipPitInfo s, out int gold, out int count, out int material)
    {
        gold = 0;
        count = 0;
        material = 0;
        // The row is keyed by the level the slot has now, so a slot at level 4 pays the price in
        // row 4 to reach level 5.
        DREquipmentLevelUp? row = GameEntry.DataTable?.GetDataRow<DREquipmentLevelUp>(s.m_Level);
        int[] materials = GameMainUtility.GetGameDefine()?.EquipSlotLevelUpMaterialId ?? [];
        // The row must hold gold and count, in that order, and the position must have a scroll id.
        // Positions start at 1 and the array at 0: position 2 reads materials[1], and position 0
        // is refused. On false all three results stay 0.
        if (row == null || row.MaterialSlotType1.Length < 2 || s.m_Position < 1 || s.m_Position > materials.Length)
        {
            return false;
        }

        gold = row.MaterialSlotType1[0];
        count = row.MaterialSlotType1[1];
        material = materials[s.m_Position - 1];
        return true;
    }

    /// <summary>
    /// Checks everything before taking anything, then takes gold, then scrolls, and raises the
    /// level last. A failed step returns before the level changes.
    /// </summary>
    public void UpgradeEquipPitBtnClick()
    {
        if (GameEntry.DataStorage is not { } profile)
        {
            return;
        }

        EquipPitInfo s = m_EquipPitInfo;
        // The cap depends on the player's level; without a row for it the cap is 0, so the click
        // is refused as maxed.
        int max = GameEntry.DataTable.GetDataRow<DRPlayerLevel>(profile.GetPlayerLevel())?.EquipSlotMaxLevel ?? 0;
        if (s.m_Level >= max || !TryGetCost(s, out int gold, out int count, out int material))
        {
            // the top of the price table counts as the top level too
            Refuse("UI.flashtip.LvMaxed");
            return;
        }

        int owned = profile.GetEquipMaterialCount(material);
        if (profile.GetPlayerGold() < gold || owned < count)
        {
            // When both are short, the gold message is the one shown.
            Refuse(profile.GetPlayerGold() < gold ? "UI.flashtip.notEnoughGold" : "UI.flashtip.LackOfEquipMaterial");
            return;
        }

        if (!profile.UpdatePlayerGold(-gold))
        {
            PlayUISound(faildUSID);
            return;
        }

        // A price of 0 scrolls skips this call, so such an upgrade costs gold alone.
        if (count > 0 && !profile.UpdateEquipMaterialToDic(material, -count))
        {
            // the scrolls were refused after the gold went: give the gold back, the level stays
            profile.UpdatePlayerGold(gold);
            PlayUISound(faildUSID);
            return;
        }

        profile.UpgrageEquipPit(s.m_Position);
        PlayUISound(succeedUSID);
        // Without reading the slot again, RefreshUI would show the old level and another click
        // would be checked against the old price.
        m_EquipPitInfo = profile.GetEquipPitInfo(s.m_Position);
        RefreshUI();
        GameEntry.Event.Fire(this, EquipFormRefreshEquipPitEventArgs.Create());
    }

    private void Refuse(string key)
    {
        PlayUISound(faildUSID);
        LobbyServices.ShowToast(GameEntry.Localization.GetString(key));
    }

    /// <summary>
    /// The row is filled and added to m_Lines inside the spawn callback, because the object does
    /// not exist before it. An empty add text marks a line without a next value, as for buffs.
    /// </summary>
    public void AddProp(string text, string add)
    {
        if (m_PropGrid == null)
        {
            return;
        }

        SpawnItem(UIItemName.PropAddTextObj, m_PropGrid.Node, obj =>
        {
            if (obj.Logic<ContentTextItem>() is { } line)
            {
                line.SetContent(text);
                line.SetAdd(add);
                m_Lines.Add(line);
            }
        });
    }
}
