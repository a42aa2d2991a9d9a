/*
 * Builds the equipment tab from the saved profile and redraws it when equipment or a slot has
 * changed. RefreshUI is the full path: it drops the spawned cells, then fills the slots, the owned
 * equipment, the materials and the hero preview. A slot message takes the shorter path through
 * InitEquipPitInfo and RefreshMaterialCounts, which reuses the cells already there. Cells are set
 * up in spawn callbacks, and OnLoadUIObjComplete lays out both grids afterwards. The preview
 * entity belongs to this form from ShowHero until OnClose, with m_CurEntityId as its handle.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>One equipment slot on the equipment screen: its cell, its level and its upgrade button.</summary>
public sealed class EquipPit : UIComponent
{
    public UINode? m_SelfObj = null;
    public ItemIconForm? m_Item = null;
    public Text? m_LevelNum = null;
    public Button? m_UpgradeBtn = null;
    public UINode? m_UpgradeTip = null;
}

/// <summary>
/// The equipment tab: the hero with its weapon, the four slots with levels and upgrade badges, attack and health
/// totals, the owned equipment that is not worn and the materials. It changes nothing itself: the forms it opens
/// report their changes through the two refresh messages.
/// </summary>
public sealed class EquipForm : UGuiForm
{
    /// <summary>
    /// Row id used twice: for the base attack and health in HeroBase, and for the model that
    /// ShowHero displays.
    /// </summary>
    public const int HeroRoleId = 20001;

    /// <summary>
    /// Matched by index with the profile's m_EquipPitList, not by m_Position. An entry may be null,
    /// and its record still counts in the totals.
    /// </summary>
    private EquipPit?[] m_EquipPits = new EquipPit?[4];
    private GridLayout? m_EquipGrid = null;
    private GridLayout? m_MaterialGrid = null;
    private UINode? m_EmptyTip = null;
    private Text? m_AtkText = null;
    private Text? m_HpText = null;
    private Button? m_EquipComposeBtn = null;
    private UINode? m_EquipComposeTip = null;
    private Button? m_EquipRandomComposeBtn = null;
    private ControlShowEntity? m_ControlShowEntity = null;
    /// <summary>
    /// Handle of the hero preview, or -1 while none is shown.
    /// </summary>
    private int m_CurEntityId = -1;
    /// <summary>
    /// Weapon of the last preview. It keeps its value after a close, so ShowHero has to test
    /// m_CurEntityId as well.
    /// </summary>
    private int m_LastWeaponId = -1;
    private readonly List<ItemIconForm> m_EquipCells = new();
    private readonly List<ItemIconForm> m_MaterialCells = new();

    internal int CurEntityId => m_CurEntityId;

    internal IReadOnlyList<ItemIconForm> EquipCells => m_EquipCells;

    internal IReadOnlyList<ItemIconForm> MaterialCells => m_MaterialCells;

    internal IReadOnlyList<EquipPit?> Pits => m_EquipPits;

    internal string AtkText => m_AtkText?.Value ?? string.Empty;

    internal string HpText => m_HpText?.Value ?? string.Empty;

    internal Button? ConvertButton => m_EquipRandomComposeBtn;

    internal bool ComposeTipShown => m_EquipComposeTip?.ActiveSelf ?? false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_EquipComposeBtn, OpenEquipComposeUI);
        SetClick(m_EquipRandomComposeBtn, OpenEquipRandomComposeUI);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Event.Subscribe(EquipFormRefreshEquipFormEventArgs.EventId, OnRefreshForm);
        GameEntry.Event.Subscribe(EquipFormRefreshEquipPitEventArgs.EventId, OnRefreshPit);
        RefreshUI();
        LobbyServices.ReportShowUIForm("EquipForm", "Open");
        // RefreshUI does not touch the convert button, so its lock is set here on opening.
        CheckLevel();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(EquipFormRefreshEquipFormEventArgs.EventId, OnRefreshForm);
        GameEntry.Event.Unsubscribe(EquipFormRefreshEquipPitEventArgs.EventId, OnRefreshPit);
        GameEntry.ShowUIEntity?.CloseShowUIEntity(m_CurEntityId);
        // With the handle back at -1, the next ShowHero builds a new preview even when the weapon
        // is the same as before.
        m_CurEntityId = -1;
    }

    private void OnRefreshForm(object? sender, GameEventArgs e) => RefreshUI();

    private void OnRefreshPit(object? sender, GameEventArgs e)
    {
        InitEquipPitInfo();
        RefreshMaterialCounts();
    }

    // A slot upgrade spends scrolls: their cells show what is left, and a kind spent to the last one leaves the row.
    // The owned equipment does not change with an upgrade, so that list stays as it is.
    private void RefreshMaterialCounts()
    {
        if (GameEntry.DataStorage is not { } profile)
        {
            return;
        }

        bool gone = false;
        foreach (ItemIconForm cell in m_MaterialCells)
        {
            // A cell hidden by an earlier pass is not shown again here; only the full RefreshUI
            // gives that material a cell again.
            if (!cell.IsShow)
            {
                continue;
            }

            int id = cell.GetCurItemId();
            int count = profile.GetEquipMaterialCount(id);
            if (count > 0)
            {
                cell.SetItemInfo(id, count, EquipTipShowType.material);
            }
            else
            {
                cell.SetActive(false);
                gone = true;
            }
        }

        // Hiding a cell leaves a gap in the row, so the layout is rebuilt, but only if a cell went
        // away in this pass.
        if (gone && m_MaterialGrid != null)
        {
            UILayout.RebuildNow(m_MaterialGrid.Node);
        }
    }

    public void RefreshUI()
    {
        ClearUIObj();
        // The spawn callbacks only add to these lists, so both must be emptied together with the
        // spawned cells, or they would keep cells of the previous build.
        m_EquipCells.Clear();
        m_MaterialCells.Clear();
        InitEquipPitInfo();
        InitEquipListInfo();
        InitEquipMaterialListInfo();
        ShowHero();
        EquipManager.Instance.CheckEquipReplaceRedDot();
    }

    /// <summary>
    /// Opens the convert button from the unlock level on: with an unlock level of 10, a level 9
    /// player finds it disabled and a level 10 player can press it. A missing define or profile
    /// counts as 0.
    /// </summary>
    public void CheckLevel()
    {
        int unlock = GameMainUtility.GetGameDefine()?.ComposeUnlockLevel ?? 0;
        if (m_EquipRandomComposeBtn != null)
        {
            m_EquipRandomComposeBtn.Interactable = (GameEntry.DataStorage?.GetPlayerLevel() ?? 0) >= unlock;
        }
    }

    public void InitEquipPitInfo()
    {
        EquipManager manager = EquipManager.Instance;
        // Both checks run ahead of the reads that follow them: the compose red dot on the next
        // lines and canLevelUpPit inside the loop.
        manager.CheckEquipLevelUpRedDot();
        manager.CheckEquipComposeRedDot();
        m_EquipComposeTip?.SetActive(LobbyServices.GetRedDot(RedPotType.equipCompose));

        (float attack, float hp) = HeroBase();
        List<EquipPitInfo> pits = GameEntry.DataStorage?.Data.m_EquipPitList ?? new List<EquipPitInfo>();
        // Stops at the shorter of the two lists, so a record beyond the fourth is neither drawn
        // nor added to the totals.
        for (int i = 0; i < pits.Count && i < m_EquipPits.Length; i++)
        {
            EquipPitInfo record = pits[i];
            EquipPit? pit = m_EquipPits[i];
            if (pit != null)
            {
                SetText(pit.m_LevelNum, record.m_Level.ToString(CultureInfo.InvariantCulture));
                // Declared inside the loop, so each button's handler holds the record of its own
                // slot and not that of the last one.
                EquipPitInfo copy = record;
                SetClick(pit.m_UpgradeBtn, () => OpenEquipPitUpgrageUI(copy));
                pit.m_Item?.SetItemInfo(record.m_EquipId, EquipTipShowType.equip_inPit);
                pit.m_UpgradeTip?.SetActive(manager.canLevelUpPit.Contains(record.m_Position));
            }

            AddPitTotals(record, ref attack, ref hp);
        }

        SetText(m_AtkText, TotalText("UI.prop.atk", attack));
        SetText(m_HpText, TotalText("UI.prop.HP", hp));
    }

    /// <summary>The hero row's attack and health, before equipment.</summary>
    public static (float Attack, float Hp) HeroBase()
    {
        DRRole? role = GameEntry.DataTable?.GetDataRow<DRRole>(HeroRoleId);
        return (role?.Attack ?? 0, role?.Hp ?? 0);
    }

    /// <summary>Adds the flat attack and health changes of the slot's item, grown to the slot's level.</summary>
    public static void AddPitTotals(EquipPitInfo record, ref float attack, ref float hp)
    {
        // A negative id is an empty slot. That case and an id without an item row leave both
        // totals as they are.
        if (record.m_EquipId < 0 || GameMainUtility.GetItem(record.m_EquipId) is not { } item)
        {
            return;
        }

        AddProp(item.Prop1Param, item.Prop1LvUpValue, record.m_Level, ref attack, ref hp);
        AddProp(item.Prop2Param, item.Prop2LvUpValue, record.m_Level, ref attack, ref hp);
    }

    private static void AddProp(string param, float lvUp, int level, ref float attack, ref float hp)
    {
        // Only flat changes count. A percentage property still gets its line on the detail form
        // but adds nothing to these totals.
        if (!EquipPropLine.TryRead(param, out RoleAttr attr, out ChangeType type, out int v) || type != ChangeType.Num)
        {
            return;
        }

        // For a property of 20 that grows by 5, a slot at level 3 gives 20 + 5 x 2 = 30. The
        // fraction is kept, as TotalText floors once at the end: two values of 10.5 make 21, where
        // flooring each would make 20.
        float value = EquipPropLine.AtLevel(v, lvUp, level);
        if (attr == RoleAttr.Attack)
        {
            attack += value;
        }
        else if (attr == RoleAttr.Hp)
        {
            hp += value;
        }
    }

    // "Attack" followed by the floored total; a text that holds its own place for the number gets it there.
    private static string TotalText(string key, float total)
    {
        string label = GameEntry.Localization.GetString(key);
        // A total of 130.9 is shown as 130, either in the label's {0} or after the label and a
        // blank.
        int shown = (int)MathF.Floor(total);
        return label.Contains("{0}", StringComparison.Ordinal)
            ? EquipPropLine.Fill(label, shown)
            : label + " " + shown.ToString(CultureInfo.InvariantCulture);
    }

    public void InitEquipListInfo()
    {
        if (GameEntry.DataStorage is not { } profile || m_EquipGrid == null)
        {
            return;
        }

        List<int> ids = profile.GetEquipList();
        ids.Sort(Sort_EquipList);
        m_EmptyTip?.SetActive(ids.Count == 0);
        SetUIObjTargetNum(ids.Count);
        foreach (int id in ids)
        {
            // The callback does the set-up, so m_EquipCells fills as the objects arrive, and each
            // callback holds its own id.
            SpawnItem(UIItemName.ItemObj, m_EquipGrid.Node, obj =>
            {
                if (obj.Logic<ItemIconForm>() is { } cell)
                {
                    cell.SetItemInfo(id, EquipTipShowType.equip_notPit);
                    cell.SetTip(EquipManager.Instance.CheckIsBetterThanEquipPit(id));
                    m_EquipCells.Add(cell);
                }
            });
        }
    }

    /// <summary>Ids without a row last; then higher quality, lower position, lower id first.</summary>
    public static int Sort_EquipList(int x, int y)
    {
        // Owned copies repeat an id. Without this test, two copies of an id that has no row would
        // reach the null check and compare as 1 instead of equal. The compose and convert grids
        // sort with this method too, so a change here also changes which cells their one-key fill
        // takes first.
        if (x == y)
        {
            return 0;
        }

        DRItem? a = GameMainUtility.GetItem(x);
        DRItem? b = GameMainUtility.GetItem(y);
        if (a == null)
        {
            return 1;
        }

        if (b == null)
        {
            return -1;
        }

        // The operands are swapped to put higher quality first: x of quality 4 against y of
        // quality 2 compares 2 with 4, which is negative, so x leads.
        int c = b.Quality.CompareTo(a.Quality);
        if (c != 0)
        {
            return c;
        }

        c = a.Position.CompareTo(b.Position);
        return c != 0 ? c : x.CompareTo(y);
    }

    public void InitEquipMaterialListInfo()
    {
        if (GameEntry.DataStorage is not { } profile || m_MaterialGrid == null)
        {
            return;
        }

        var items = new List<RankItem>();
        foreach ((string key, int count) in profile.Data.m_EquipMaterialDic ?? new Dictionary<string, int>())
        {
            // The dictionary is keyed by the id as text. A key that is no whole number, or has no
            // item row, gets no cell.
            if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && GameMainUtility.GetItem(id) is { } row)
            {
                items.Add(new RankItem(id, count, 1, row.ItemRank));
            }
        }

        items.Sort(GameMainUtility.SortItemList);
        // Counts the entries that passed the filter, not the dictionary, so the target equals the
        // number of spawns below.
        SetUIObjTargetNum(items.Count);
        foreach (RankItem item in items)
        {
            SpawnItem(UIItemName.ItemObj, m_MaterialGrid.Node, obj =>
            {
                if (obj.Logic<ItemIconForm>() is { } cell)
                {
                    cell.SetItemInfo(item.id, item.num, EquipTipShowType.material);
                    m_MaterialCells.Add(cell);
                }
            });
        }
    }

    protected override void OnLoadUIObjComplete()
    {
        if (m_EquipGrid != null)
        {
            UILayout.RebuildNow(m_EquipGrid.Node);
        }

        if (m_MaterialGrid != null)
        {
            UILayout.RebuildNow(m_MaterialGrid.Node);
        }
    }

    public void ShowHero()
    {
        int weapon = GameEntry.DataStorage?.GetEquipPitInfo((int)EquipPitPosition.Weapon).m_EquipId ?? -1;
        // Skips the rebuild only when the weapon is unchanged and a preview exists. After a close
        // the weapon may match, but the handle is -1 and the hero is built again.
        if (weapon == m_LastWeaponId && m_CurEntityId != -1)
        {
            return;
        }

        m_LastWeaponId = weapon;
        ShowUIEntityComponent? preview = GameEntry.ShowUIEntity;
        if (preview == null)
        {
            return;
        }

        // The old preview goes before its handle is overwritten, since nothing else in the form
        // remembers it.
        preview.CloseShowUIEntity(m_CurEntityId);
        m_CurEntityId = preview.ShowUIHeroEntity(HeroRoleId, weapon, MagicWeaponManager.Instance.GetCurUseMagic());
        m_ControlShowEntity?.SetTarget(m_CurEntityId, false);
    }

    /// <summary>
    /// This form stays open underneath, so its subscriptions are still in place when the upgrade
    /// reports back.
    /// </summary>
    public void OpenEquipPitUpgrageUI(EquipPitInfo record) => GameEntry.UI.OpenUIForm(UIFormId.ReformForm, record);

    public void OpenEquipComposeUI()
    {
        Close(true);
        GameEntry.UI.OpenUIForm(UIFormId.EquipmentUpgradeForm);
    }

    /// <summary>
    /// Closing first runs OnClose, which drops the subscriptions and the preview. The convert form
    /// opens this one again from its CloseUI, and OnOpen then reads the profile afresh, so a
    /// convert needs no refresh message.
    /// </summary>
    public void OpenEquipRandomComposeUI()
    {
        Close(true);
        GameEntry.UI.OpenUIForm(UIFormId.EquipmentConvertForm);
    }
}
