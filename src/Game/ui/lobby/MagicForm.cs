/*
 * Builds a row of weapon cells from the magic book and keeps a detail panel in step with the
 * chosen one. OnOpen picks the starting weapon, requests the cells and fills the panel; the cells
 * arrive through OnCellArrived, and the last one triggers a refresh. Taps, equipping and upgrading
 * all end in RefreshShow, which updates the cells and then calls SetCurMagicWeaponInfo for name,
 * fragments, buttons, skill and model. curSelectIndex is the position in the cell list and
 * curSelectId the key in the book; the two must always change together.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The magic-weapon tab: one cell per weapon of the book, and the chosen weapon's name, turnable 3D model, fragment
/// bar with upgrade, equip/unequip, rage speed and rage skill. The book changes only through the magic-weapon manager.
/// </summary>
public sealed class MagicForm : UGuiForm
{
    private static readonly Color EquippedInk = Color.FromBytes(0x0B, 0x1A, 0x0B);
    private static readonly Color LockedInk = Color.FromBytes(0xFF, 0xB4, 0xA8);

    private int curSelectIndex;
    private int curSelectId;
    /// <summary>
    /// The weapon whose model was last requested; 0 means none since opening. It keeps
    /// SetMagicUIEntity from rebuilding the model on every refresh.
    /// </summary>
    private int lastShowId;
    private UINode? m_GridRoof = null;
    private Text? m_MwName = null;
    private UINode? m_UnlockLabel = null;
    private Text? m_InuseLabel = null;
    private UINode? m_ExpBar = null;
    private Image? m_ExpImage = null;
    private Button? m_UseBtn = null;
    private Button? m_UpgradeBtn = null;
    private Text? m_SkillDescText = null;
    private ControlShowEntity? m_ControlShowEntity = null;
    private Text? m_ExpContent = null;
    private Text? m_UseLabel = null;
    private UINode? m_UpgradeTip = null;
    private Text?[] m_DescNames = Array.Empty<Text?>();
    private Text?[] m_DescContents = Array.Empty<Text?>();
    /// <summary>
    /// Cells in order of arrival. Selection uses the position in this list, so it must match the
    /// order in which InitMagicWeapons requested them.
    /// </summary>
    private readonly List<ItemIconForm> m_MagicList = new();
    /// <summary>
    /// Handle of the model on show, passed back to ShowUIEntity to close it; -1 until the first one
    /// is made.
    /// </summary>
    private int m_CurEntityId = -1;
    private int succeedUSID = 10007;
    private int faildUSID = 10005;

    internal int CurSelectId => curSelectId;

    internal int CurEntityId => m_CurEntityId;

    internal IReadOnlyList<ItemIconForm> Cells => m_MagicList;

    internal ControlShowEntity? Preview => m_ControlShowEntity;

    private static MagicWeaponManager Magic => MagicWeaponManager.Instance;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        curSelectIndex = 0;
        curSelectId = 0;
        lastShowId = 0;
        LobbyServices.ReportShowUIForm("MagicForm", "Open");
        // Sets curSelectId, which the description call below needs to find its record, so the
        // order matters.
        InitMagicWeapons();
        InitMagicWeaponsDesc();
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_UseBtn, OnSwich);
        SetClick(m_UpgradeBtn, OnUpgrade);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        curSelectId = 0;
        // Forgetting the shown weapon makes the next opening create a model again, even for the
        // same weapon, since the current one is closed below.
        lastShowId = 0;
        GameEntry.ShowUIEntity?.CloseShowUIEntity(m_CurEntityId);
    }

    public void InitMagicWeapons()
    {
        m_MagicList.Clear();
        int count = Magic.magicBook.Count;
        for (int i = 0; i < count; i++)
        {
            // The book is read by keys 1 to count while i starts at 0: with 3 weapons, i = 0, 1, 2
            // reads keys 1, 2, 3. A key that is absent gets no cell.
            if (!Magic.magicBook.TryGetValue(i + 1, out MagicWeaponInfo record))
            {
                continue;
            }

            // The first weapon is the fallback choice; a weapon in use, found here or later in the
            // loop, replaces it.
            if (i == 0)
            {
                curSelectId = record.id;
            }

            if (record.inuse == 1)
            {
                curSelectIndex = i;
                curSelectId = record.id;
            }

            // A for loop has a single variable for all its passes, so a callback that captured i
            // would see its latest value; this copy keeps the cell's own number.
            int index = i;
            if (m_GridRoof != null)
            {
                SpawnItem(UIItemName.MagicItemObj, m_GridRoof, obj => OnCellArrived(obj, index, record, count));
            }
        }
    }

    private void OnCellArrived(UIObj obj, int index, MagicWeaponInfo record, int count)
    {
        ItemIconForm? cell = obj.Logic<ItemIconForm>();
        if (cell != null)
        {
            m_MagicList.Add(cell);
            cell.SetMagicItemInfo(record.id, EquipTipShowType.equip_notPit);
            // The listener keeps the index rather than the id; SelectMagicWeapon reads the id back
            // from the cell at that position.
            cell.SetButtonListener(() => SelectMagicWeapon(index));
            cell.SetQuailty(record.level);
            cell.SetSuoObj(!Magic.CheckUnlockMagicWeapon(record.id));
            SetItemUseInfo(cell, record);
            cell.SetChooseObj(record.inuse == 1);
            cell.SetTip(Magic.IsCanLevelUpMagic(record.id));
        }

        // Only the last requested index refreshes, so the highlight and the panel are brought up
        // to date once rather than after each cell.
        if (index + 1 == count)
        {
            RefreshShow();
        }
    }

    private static void SetItemUseInfo(ItemIconForm cell, MagicWeaponInfo record)
    {
        // Three states: in use shows the activated badge, unlocked but idle shows no badge, and
        // locked shows the level that unlocks it.
        if (record.inuse == 1)
        {
            cell.SetUse(true, GameEntry.Localization.GetString("UI.USC.Activated"), UITheme.Positive, EquippedInk);
        }
        else if (Magic.CheckUnlockMagicWeapon(record.id))
        {
            cell.SetUse(false, string.Empty);
        }
        else
        {
            cell.SetUse(true, FormatText("UI.backPackUnlock", Magic.GetUnLockLevel(record.id)), UITheme.Background, LockedInk);
        }
    }

    public void InitMagicWeaponsDesc()
    {
        SetCurMagicWeaponInfo();
    }

    public void SelectMagicWeapon(int index)
    {
        // An index with no cell behind it, for instance while cells are still arriving, leaves the
        // selection as it was.
        if (index < 0 || index >= m_MagicList.Count)
        {
            return;
        }

        curSelectIndex = index;
        curSelectId = m_MagicList[index].GetCurItemId();
        RefreshShow();
    }

    /// <summary>
    /// Redraws from the book after a selection, an equip change or an upgrade. The use badge is
    /// renewed on every cell, because equipping concerns more than the chosen one; quality and
    /// upgrade mark are renewed only on the chosen cell, the only one OnUpgrade can raise.
    /// </summary>
    public void RefreshShow()
    {
        for (int i = 0; i < m_MagicList.Count; i++)
        {
            m_MagicList[i].SetChooseObj(i == curSelectIndex);
        }

        for (int i = 0; i < m_MagicList.Count; i++)
        {
            ItemIconForm cell = m_MagicList[i];
            if (!Magic.magicBook.TryGetValue(cell.GetCurItemId(), out MagicWeaponInfo record))
            {
                continue;
            }

            SetItemUseInfo(cell, record);
            if (i == curSelectIndex)
            {
                cell.SetQuailty(record.level);
                cell.SetTip(Magic.IsCanLevelUpMagic(record.id));
            }
        }

        SetCurMagicWeaponInfo();
    }

    public void SetCurMagicWeaponInfo()
    {
        // With no record for the chosen id, as with id 0 when the book is empty, the panel keeps
        // what it showed.
        if (!Magic.magicBook.TryGetValue(curSelectId, out MagicWeaponInfo record))
        {
            return;
        }

        DRUniqueSkillCarrier? row = GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(record.id);
        if (m_MwName != null && !string.IsNullOrEmpty(row?.CarrierNameTextKey))
        {
            m_MwName.Value = GameMainUtility.SetTextQuailty(GameEntry.Localization.GetString(row.CarrierNameTextKey), record.level);
        }

        SetExp(record);
        SetBtnAndTips(record);
        SetDestInfo(record);
        SetMagicUIEntity();
    }

    /// <summary>
    /// Fills the fragment bar and decides whether upgrading is offered. A locked weapon hides bar,
    /// button and mark; at the top level the bar is full and reads "Max".
    /// </summary>
    private void SetExp(MagicWeaponInfo record)
    {
        bool unlocked = Magic.CheckUnlockMagicWeapon(record.id);
        m_ExpBar?.SetActive(unlocked);
        m_UpgradeBtn?.Node.SetActive(unlocked);
        UINode? tip = m_UpgradeTip;
        // Hidden up front, so both early returns below leave no upgrade mark behind from the
        // weapon shown before.
        tip?.SetActive(false);
        if (!unlocked)
        {
            return;
        }

        Text? content = m_ExpContent;
        if (Magic.IsMaxLevel(record.id, record.level))
        {
            SetBar(content, "Max", 1f);
            return;
        }

        int fragment = GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(record.id)?.FragmentItemId ?? 0;
        int owned = Magic.GetNeedItemNum(fragment);
        int need = Magic.GetNeedNum(record.id, record.level);
        // Owning 3 of 5 gives "3/5" and a fill of 0.6; 7 of 5 gives "7/5" and 1.4, which SetBar
        // clamps to 1. A need of zero counts as full and avoids the division.
        SetBar(content, owned.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture), need > 0 ? (float)owned / need : 1f);
        tip?.SetActive(owned >= need);
    }

    private void SetBar(Text? content, string text, float fill)
    {
        if (content != null)
        {
            content.Value = text;
        }

        if (m_ExpImage != null)
        {
            m_ExpImage.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }

    /// <summary>
    /// The button names the action and the label names the state: a weapon in use offers to take it
    /// off, an idle one offers to equip it, and a locked one hides both and shows the unlock label
    /// instead.
    /// </summary>
    private void SetBtnAndTips(MagicWeaponInfo record)
    {
        Text? label = m_UseLabel;
        if (record.inuse == 1)
        {
            SetInUse(true, "UI.USC.Activated");
            m_UnlockLabel?.SetActive(false);
            SetLabel(label, "UI.Buttom.Discharge");
            m_UseBtn?.Node.SetActive(true);
        }
        else if (Magic.CheckUnlockMagicWeapon(record.id))
        {
            SetLabel(label, "UI.Buttom.Equip");
            m_UseBtn?.Node.SetActive(true);
            m_UnlockLabel?.SetActive(false);
            SetInUse(true, "UI.USC.Unactivated");
        }
        else
        {
            m_UseBtn?.Node.SetActive(false);
            m_UnlockLabel?.SetActive(true);
            m_InuseLabel?.Node.SetActive(false);
        }
    }

    private void SetInUse(bool shown, string key)
    {
        if (m_InuseLabel == null)
        {
            return;
        }

        m_InuseLabel.Node.SetActive(shown);
        m_InuseLabel.Value = GameEntry.Localization.GetString(key);

        // Only the equipped state is good news; "not equipped" reads as a plain fact.
        m_InuseLabel.Color = key == "UI.USC.Activated" ? UITheme.Positive : UITheme.TextDim;
    }

    private static void SetLabel(Text? label, string key)
    {
        if (label != null)
        {
            label.Value = GameEntry.Localization.GetString(key);
        }
    }

    private void SetDestInfo(MagicWeaponInfo record)
    {
        DRSkill? skill = GameEntry.DataTable.GetDataRow<DRSkill>(Magic.GetSkillId(record.id, record.level));
        // A skill without a name key also loses its description, so both fields are emptied rather
        // than keeping the text of the previous weapon.
        bool named = !string.IsNullOrEmpty(skill?.SkillNameTextKey);
        string name = named ? GetStrFromKey(skill!.SkillNameTextKey) : string.Empty;
        string desc = named ? GetStrFromKey(skill!.SkillDescTextKey) : string.Empty;
        // The localized title carries a {0} slot for the value; it is cut out because the value
        // goes into its own column.
        SetRow(0, GameEntry.Localization.GetString("UI.USC.RageSpeed").Replace("{0}", string.Empty, StringComparison.Ordinal).Trim(), Magic.GetRageSpeed(record.id, record.level).ToString(CultureInfo.InvariantCulture));
        SetRow(1, GameEntry.Localization.GetString("UI.USC.SkillTitle"), name);
        if (m_SkillDescText != null)
        {
            m_SkillDescText.Value = desc;
        }
    }

    private static string GetStrFromKey(string key) => string.IsNullOrEmpty(key) ? string.Empty : GameEntry.Localization.GetString(key);

    private void SetRow(int row, string name, string content)
    {
        // The label arrays are empty by default and may be shorter than the rows; a row without a
        // label passes null to SetText.
        SetText(row < m_DescNames.Length ? m_DescNames[row] : null, name);
        SetText(row < m_DescContents.Length ? m_DescContents[row] : null, content);
    }

    public void SetMagicUIEntity()
    {
        // Equipping or upgrading refreshes the panel for the same weapon; returning here keeps the
        // present model instead of replacing it.
        if (curSelectId == lastShowId)
        {
            return;
        }

        lastShowId = curSelectId;
        // Closes the old model while its handle is still known; the next line overwrites the
        // handle.
        GameEntry.ShowUIEntity.CloseShowUIEntity(m_CurEntityId);
        m_CurEntityId = GameEntry.ShowUIEntity.ShowUIMagicEntity(curSelectId);
        m_ControlShowEntity?.SetTarget(m_CurEntityId, true);
    }

    /// <summary>
    /// Toggles the chosen weapon between in use and not in use, then redraws, since SetUse changes
    /// the book but not this screen.
    /// </summary>
    public void OnSwich()
    {
        if (!Magic.magicBook.TryGetValue(curSelectId, out MagicWeaponInfo record))
        {
            return;
        }

        if (record.inuse == 1)
        {
            PlayUISound(10008);
            Magic.SetUse(record.id, false);
        }
        else
        {
            PlayUISound(10009);
            Magic.SetUse(record.id, true);
        }

        RefreshShow();
    }

    public void OnUpgrade()
    {
        if (!Magic.magicBook.TryGetValue(curSelectId, out MagicWeaponInfo record))
        {
            return;
        }

        // Tested before trying to upgrade, so a weapon at its top level gets its own message
        // instead of the one about missing material.
        if (Magic.IsMaxLevel(record.id, record.level))
        {
            PlayUISound(faildUSID);
            LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.flashtip.backPackMax"));
        }
        else if (Magic.UpgradeMagicWeapon(record.id, record.level))
        {
            PlayUISound(succeedUSID);
            RefreshShow();
            LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.Magic.LevelUp"));
            // Rechecked after the upgrade so that the magic badge reflects the new level and
            // remaining fragments.
            Magic.CheckMagicRedDot();
        }
        else
        {
            PlayUISound(faildUSID);
            LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.Magic.NotEnoughMaterial"));
        }
    }
}
