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
    private int curSelectIndex;
    private int curSelectId;
    private int lastShowId;
    private UINode? gridRoof;
    private UINode? descGridRoof;
    private Text? mwName;
    private UINode? unlockLabel;
    private Text? inuseLabel;
    private UINode? expBar;
    private Image? expImage;
    private Button? useBtn;
    private Button? upgradeBtn;
    private Text? skillDescText;
    private ControlShowEntity? m_ControlShowEntity;
    private readonly List<ItemIconForm> m_MagicList = new();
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
        gridRoof = Root.Find("MagicList/Scroll View/Viewport/Content");
        descGridRoof = Root.Find("MagicShow/MagicMessage/Grid");
        mwName = Root.Find("MagicShow/MagicName/Text_Name")?.Get<Text>();
        unlockLabel = Root.Find("MagicShow/Text_Condition");
        inuseLabel = Root.Find("MagicShow/Text_InUse")?.Get<Text>();
        expBar = Root.Find("MagicShow/Exp");
        expImage = expBar?.Find("Fill")?.Get<Image>();
        useBtn = Root.Find("MagicShow/Button_Operate")?.Get<Button>();
        upgradeBtn = Root.Find("MagicShow/Button_Upgrade")?.Get<Button>();
        skillDescText = Root.Find("MagicShow/MagicMessage/Text")?.Get<Text>();
        m_ControlShowEntity = Root.Find("MagicShow/ShowUIEntityItem")?.Get<ControlShowEntity>();
        LobbyServices.ReportShowUIForm("MagicForm", "Open");
        InitMagicWeapons();
        InitMagicWeaponsDesc();
        if (useBtn != null)
        {
            useBtn.OnClick.RemoveAllListeners();
            useBtn.OnClick.AddListener(OnSwich);
        }

        if (upgradeBtn != null)
        {
            upgradeBtn.OnClick.RemoveAllListeners();
            upgradeBtn.OnClick.AddListener(OnUpgrade);
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        curSelectId = 0;
        lastShowId = 0;
        GameEntry.ShowUIEntity?.CloseShowUIEntity(m_CurEntityId);
    }

    public void InitMagicWeapons()
    {
        m_MagicList.Clear();
        int count = Magic.magicBook.Count;
        for (int i = 0; i < count; i++)
        {
            if (!Magic.magicBook.TryGetValue(i + 1, out MagicWeaponInfo record))
            {
                continue;
            }

            if (i == 0)
            {
                curSelectId = record.id;
            }

            if (record.inuse == 1)
            {
                curSelectIndex = i;
                curSelectId = record.id;
            }

            int index = i;
            UIPoolManager.Instance.SpawnUIObj(UIItemName.MagicItemObj, obj => OnCellArrived(obj, index, record, count));
        }
    }

    private void OnCellArrived(UIObj obj, int index, MagicWeaponInfo record, int count)
    {
        if (gridRoof == null || obj.go == null)
        {
            return;
        }

        obj.ShowUIObj(gridRoof);
        ItemIconForm? cell = obj.go.Get<ItemIconForm>();
        if (cell != null)
        {
            m_MagicList.Add(cell);
            cell.SetMagicItemInfo(record.id, EquipTipShowType.equip_notPit);
            cell.SetButtonListener(() => SelectMagicWeapon(index));
            cell.SetQuailty(record.level);
            cell.SetSuoObj(!Magic.CheckUnlockMagicWeapon(record.id));
            SetItemUseInfo(cell, record);
            cell.SetChooseObj(record.inuse == 1);
            cell.SetTip(Magic.IsCanLevelUpMagic(record.id));
        }

        AddUIObj(obj);
        if (index + 1 == count)
        {
            RefreshShow();
        }
    }

    private static void SetItemUseInfo(ItemIconForm cell, MagicWeaponInfo record)
    {
        if (record.inuse == 1)
        {
            cell.SetUse(true, GameEntry.Localization.GetString("UI.USC.Activated"));
        }
        else if (Magic.CheckUnlockMagicWeapon(record.id))
        {
            cell.SetUse(false, string.Empty);
        }
        else
        {
            string format = "<color=#F14141>" + GameEntry.Localization.GetString("UI.backPackUnlock") + "</color>";
            cell.SetUse(true, SafeFormat(format, Magic.GetUnLockLevel(record.id)));
        }
    }

    // A translated text with a broken placeholder must not take the screen down.
    private static string SafeFormat(string format, int value)
    {
        if (!format.Contains("{0}", StringComparison.Ordinal))
        {
            return format + " " + value.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    public void InitMagicWeaponsDesc()
    {
        if (descGridRoof != null && descGridRoof.Children.Count is > 0 and <= 1)
        {
            for (int i = descGridRoof.Children.Count; i < 2; i++)
            {
                UINode copy = descGridRoof.Children[0].Instantiate(descGridRoof);
                copy.LocalScale = System.Numerics.Vector3.One;
            }
        }

        SetCurMagicWeaponInfo();
    }

    public void SelectMagicWeapon(int index)
    {
        if (index < 0 || index >= m_MagicList.Count)
        {
            return;
        }

        curSelectIndex = index;
        curSelectId = m_MagicList[index].GetCurItemId();
        RefreshShow();
    }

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
        if (!Magic.magicBook.TryGetValue(curSelectId, out MagicWeaponInfo record))
        {
            return;
        }

        DRUniqueSkillCarrier? row = GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(record.id);
        if (mwName != null && !string.IsNullOrEmpty(row?.CarrierNameTextKey))
        {
            mwName.Value = GameMainUtility.SetTextQuailty(GameEntry.Localization.GetString(row.CarrierNameTextKey), record.level);
        }

        SetExp(record);
        SetBtnAndTips(record);
        SetDestInfo(record);
        SetMagicUIEntity();
    }

    private void SetExp(MagicWeaponInfo record)
    {
        bool unlocked = Magic.CheckUnlockMagicWeapon(record.id);
        expBar?.SetActive(unlocked);
        upgradeBtn?.Node.SetActive(unlocked);
        UINode? tip = upgradeBtn?.Node.Find("Tip");
        tip?.SetActive(false);
        if (!unlocked)
        {
            return;
        }

        Text? content = expBar?.Find("Content")?.Get<Text>();
        if (Magic.IsMaxLevel(record.id, record.level))
        {
            SetBar(content, "Max", 1f);
            return;
        }

        int fragment = GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(record.id)?.FragmentItemId ?? 0;
        int owned = Magic.GetNeedItemNum(fragment);
        int need = Magic.GetNeedNum(record.id, record.level);
        SetBar(content, owned.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture), need > 0 ? (float)owned / need : 1f);
        tip?.SetActive(owned >= need);
    }

    private void SetBar(Text? content, string text, float fill)
    {
        if (content != null)
        {
            content.Value = text;
        }

        if (expImage != null)
        {
            expImage.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }

    private void SetBtnAndTips(MagicWeaponInfo record)
    {
        Text? label = useBtn?.Node.Find("Text")?.Get<Text>();
        if (record.inuse == 1)
        {
            SetInUse(true, "UI.USC.Activated");
            unlockLabel?.SetActive(false);
            SetLabel(label, "UI.Buttom.Discharge");
            useBtn?.Node.SetActive(true);
        }
        else if (Magic.CheckUnlockMagicWeapon(record.id))
        {
            SetLabel(label, "UI.Buttom.Equip");
            useBtn?.Node.SetActive(true);
            unlockLabel?.SetActive(false);
            SetInUse(true, "UI.USC.Unactivated");
        }
        else
        {
            useBtn?.Node.SetActive(false);
            unlockLabel?.SetActive(true);
            inuseLabel?.Node.SetActive(false);
        }
    }

    private void SetInUse(bool shown, string key)
    {
        if (inuseLabel == null)
        {
            return;
        }

        inuseLabel.Node.SetActive(shown);
        inuseLabel.Value = GameEntry.Localization.GetString(key);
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
        if (descGridRoof is not { Children.Count: 2 })
        {
            return;
        }

        DRSkill? skill = GameEntry.DataTable.GetDataRow<DRSkill>(Magic.GetSkillId(record.id, record.level));
        bool named = !string.IsNullOrEmpty(skill?.SkillNameTextKey);
        string name = named ? GetStrFromKey(skill!.SkillNameTextKey) : string.Empty;
        string desc = named ? GetStrFromKey(skill!.SkillDescTextKey) : string.Empty;
        SetRow(descGridRoof.Children[0], GameEntry.Localization.GetString("UI.USC.RageSpeed").Replace("{0}", string.Empty, StringComparison.Ordinal).Trim(), Magic.GetRageSpeed(record.id, record.level).ToString(CultureInfo.InvariantCulture));
        SetRow(descGridRoof.Children[1], GameEntry.Localization.GetString("UI.USC.SkillTitle"), name);
        if (skillDescText != null)
        {
            skillDescText.Value = desc;
        }
    }

    private static string GetStrFromKey(string key) => string.IsNullOrEmpty(key) ? string.Empty : GameEntry.Localization.GetString(key);

    private static void SetRow(UINode row, string name, string content)
    {
        if (row.Find("Text_Name")?.Get<Text>() is { } n)
        {
            n.Value = name;
        }

        if (row.Find("Text_Content")?.Get<Text>() is { } c)
        {
            c.Value = content;
        }
    }

    public void SetMagicUIEntity()
    {
        if (curSelectId == lastShowId)
        {
            return;
        }

        lastShowId = curSelectId;
        GameEntry.ShowUIEntity.CloseShowUIEntity(m_CurEntityId);
        m_CurEntityId = GameEntry.ShowUIEntity.ShowUIMagicEntity(curSelectId);
        m_ControlShowEntity?.SetTarget(m_CurEntityId, true);
    }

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
            Magic.CheckMagicRedDot();
        }
        else
        {
            PlayUISound(faildUSID);
            LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.Magic.NotEnoughMaterial"));
        }
    }
}
