/*
 * Runs the lobby bar: its five buttons swap the screen shown in the "MainFunc" group, and timers,
 * events and red-dot callbacks keep the header and badges current. OnOpen hooks all of these and
 * shows the chapter screen; OnClose undoes the hooks and clears the lobby's screens away. Taps and
 * the messages sent by other forms both lead to SwitchTab, which replaces the current screen and
 * has ChooseBtn restyle the bar. The order set in AddBtnToList is the index shared by the part
 * arrays and the badge methods.
 */
using System.Globalization;
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The lobby frame: five tabs that swap the screen of the "MainFunc" group, the player header, the free-gem button
/// and the tab badges. Opening it opens the chapter screen.
/// </summary>
public sealed class MainButtonForm : UGuiForm
{
    public const string ChosenSprite = "MainButtonChoose2";
    public const string TabSprite = "MainButton1";
    /// <summary>
    /// One chosen and four plain tabs together take 167 + 4 × 114 = 623 units of width, whichever
    /// tab is chosen.
    /// </summary>
    public static readonly Vector2 ChosenSize = new(167, 106);
    public static readonly Vector2 TabSize = new(114, 106);
    private const int GemAdsId = 7;

    private ProcedureMain? m_ProcedureMain;
    private Button EquipmentButton = null!;
    private Button CheckpointButton = null!;
    private Button MagicFormButton = null!;
    private Button ShopFormButton = null!;
    private Button SettingFormButton = null!;
    private UINode? m_EnergyRecoveryTime = null;
    private UINode? m_GemFreeTip = null;
    private Button? m_GemAddButton = null;

    // parts of each tab, in the order of the bar (equipment, magic, chapter, shop, settings)
    private UINode?[] m_TabChoose = Array.Empty<UINode?>();
    private UINode?[] m_TabIcon = Array.Empty<UINode?>();
    private Text?[] m_TabLabel = Array.Empty<Text?>();
    private UINode?[] m_TabTip = Array.Empty<UINode?>();
    private RoleMessageItem roleInfo = null!;
    private readonly List<Button> btnList = new();
    /// <summary>
    /// Handle of the repeating gem-tip check; null means none is running, which lets OnOpen
    /// register it only once.
    /// </summary>
    private int? GemTipTimer;

    // made once: every visit to the lobby hooks them when the bar opens and unhooks them when it closes
    private EventHandler<GameEventArgs>? m_SetEnergyActive;
    private EventHandler<GameEventArgs>? m_OnEquipMessage;
    private EventHandler<GameEventArgs>? m_OnMagicMessage;
    private EventHandler<GameEventArgs>? m_OnShopMessage;
    private Action? m_ShowGemTip;
    private RedDotManager.CallBack? m_ShowChestTip;
    private RedDotManager.CallBack? m_ShowMagicTip;
    private RedDotManager.CallBack? m_ShowEquipTip;

    internal IReadOnlyList<Button> Tabs => btnList;

    internal RoleMessageItem RoleInfo => roleInfo;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        AddBtnToList();
        SetClick(EquipmentButton, OpenEquipmentUI);
        SetClick(CheckpointButton, OpenCheckpointUI);
        SetClick(MagicFormButton, OpenMagicFormUI);
        SetClick(ShopFormButton, OpenShopFormUI);
        SetClick(SettingFormButton, OpenSettingFormUI);
        SetClick(m_GemAddButton, OnGemAddBtnClick);

        EnergyManager.Instance.InitEnergyInfo();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Looks every 2 seconds whether the free-gem advertisement can be shown, since its
        // availability may change while the bar stays open.
        GemTipTimer ??= GameEntry.Timer.Register(2f, m_ShowGemTip ??= ShowGemTip, loop: true);
        GameEntry.Event.Subscribe(RoleMessageEnergyActiveEventArgs.EventId, m_SetEnergyActive ??= SetEnergyActive);
        GameEntry.Event.Subscribe(EquipButtonEventArgs.EventId, m_OnEquipMessage ??= OnEquipMessage);
        GameEntry.Event.Subscribe(MagicButtonEventArgs.EventId, m_OnMagicMessage ??= OnMagicMessage);
        GameEntry.Event.Subscribe(ShopButtonEventArgs.EventId, m_OnShopMessage ??= OnShopMessage);
        // Each badge is drawn once by hand before its callback is set, so it is right from the
        // start and not only after the next change.
        ShowChestTip();
        LobbyServices.SetRedDotCallBack(RedPotType.chest, m_ShowChestTip ??= ShowChestTip);
        ShowMagicTip();
        LobbyServices.SetRedDotCallBack(RedPotType.magic, m_ShowMagicTip ??= ShowMagicTip);
        ShowEquipTip();
        LobbyServices.SetRedDotCallBack(RedPotType.equip, m_ShowEquipTip ??= ShowEquipTip);
        GameEntry.Instance!.isMainButtonForm = true;
        EnergyManager.Instance.ShowEnergyCountDownCheck();

        m_ProcedureMain = userData as ProcedureMain;
        // The hooks above are already in place at this point; OnClose releases them even when the
        // opening stops here without a chapter screen.
        if (m_ProcedureMain == null)
        {
            Log.Warning("ProcedureMenu is invalid when open MenuForm.");
            return;
        }

        // Opened directly rather than through SwitchTab, so the button has to be marked separately
        // on the next line.
        GameEntry.UI.OpenUIForm(UIFormId.CheckpointForm, m_ProcedureMain);
        ChooseBtn(CheckpointButton);
        roleInfo.InitRoleInfo();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // Cancelled and set to null together; a handle left behind would stop the next opening
        // from registering the timer.
        if (GemTipTimer is int handle)
        {
            GameEntry.Timer?.Cancel(handle);
            GemTipTimer = null;
        }

        if (GameEntry.Instance != null)
        {
            GameEntry.Instance.isMainButtonForm = false;
        }

        LobbyServices.ShutDownAllTimers();
        GameEntry.Event?.Unsubscribe(RoleMessageEnergyActiveEventArgs.EventId, m_SetEnergyActive ??= SetEnergyActive);
        GameEntry.Event?.Unsubscribe(EquipButtonEventArgs.EventId, m_OnEquipMessage ??= OnEquipMessage);
        GameEntry.Event?.Unsubscribe(MagicButtonEventArgs.EventId, m_OnMagicMessage ??= OnMagicMessage);
        GameEntry.Event?.Unsubscribe(ShopButtonEventArgs.EventId, m_OnShopMessage ??= OnShopMessage);
        LobbyServices.RemoveRedDotCallBack(RedPotType.magic);
        LobbyServices.RemoveRedDotCallBack(RedPotType.equip);
        LobbyServices.RemoveRedDotCallBack(RedPotType.chest);
        roleInfo.ClearRoleInfo();
        m_ProcedureMain = null;

        // The tab screens and the lobby's pop-ups (the tip after a lost run, idle earnings, equipment notes) belong
        // to the lobby frame: leaving the lobby by any path must not leave one over the run.
        if (!isShutdown && GameEntry.UI != null)
        {
            foreach (string name in LobbyGroups)
            {
                // A group that does not exist yields an empty list, so it is simply passed over.
                foreach (UIForm form in GameEntry.UI.GetUIGroup(name)?.GetAllUIForms() ?? [])
                {
                    GameEntry.UI.CloseUIForm(form);
                }
            }
        }
    }

    /// <summary>
    /// The interface groups emptied when the bar closes; a lobby screen placed in another group
    /// would stay open.
    /// </summary>
    private static readonly string[] LobbyGroups = ["MainFunc", "Popup"];

    /// <summary>Starts a run of the selected chapter at once, without the chapter screen's energy cost (scripted walks).</summary>
    public void OnStartButtonClick() => m_ProcedureMain?.StartGame();

    public void OpenEquipmentUI() => SwitchTab(UIFormId.EquipForm, null, EquipmentButton);

    /// <summary>
    /// Passes the procedure along, as OnOpen does; the other tabs open without data.
    /// </summary>
    public void OpenCheckpointUI() => SwitchTab(UIFormId.CheckpointForm, m_ProcedureMain, CheckpointButton);

    public void OpenMagicFormUI() => SwitchTab(UIFormId.MagicForm, null, MagicFormButton);

    public void OpenShopFormUI() => SwitchTab(UIFormId.ShopForm, null, ShopFormButton);

    public void OpenSettingFormUI() => SwitchTab(UIFormId.SettingForm, null, SettingFormButton);

    /// <summary>Marks one tab chosen (wide, chosen frame) and the others plain; a button not in the bar unmarks all.</summary>
    public void ChooseBtn(Button? button)
    {
        // A null button, or one that is not in the list, gives -1, which matches no k, so every
        // tab is drawn plain.
        int chosen = button == null ? -1 : btnList.IndexOf(button);
        for (int k = 0; k < btnList.Count; k++)
        {
            Button tab = btnList[k];
            bool on = k == chosen;
            At(m_TabChoose, k)?.SetActive(on);
            At(m_TabIcon, k)?.SetActive(!on);
            tab.Node.SizeDelta = on ? ChosenSize : TabSize;
            if (tab.Node.Get<Image>() is { } image)
            {
                // The colour is set at once, while the picture comes through a callback and may be
                // refused there.
                image.Color = on ? UITheme.Accent : UITheme.PanelLight;
                // without a picture the tab keeps its panel look
                LoadIcon(image, AssetUtility.GetCommonBackgroundAsset(on ? ChosenSprite : TabSprite), static (img, sprite) =>
                {
                    if (!sprite.IsPlaceholder)
                    {
                        img.Sprite = sprite;
                    }
                });
            }

            if (At(m_TabLabel, k) is { } label)
            {
                label.Color = on ? UITheme.Background : UITheme.TextMain;
            }
        }
    }

    public void OnGemAddBtnClick()
    {
        if (!LobbyServices.IsMayShowAds(GemAdsId))
        {
            LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.flashtip.advTimesOut"));
            return;
        }

        LobbyServices.ShowAds(GemAdsId, OnAdsEnd);
    }

    /// <summary>
    /// Reward callback of the advertisement: grants the reward by the row's id, then updates the
    /// gem tip at once instead of waiting up to 2 seconds for the timer.
    /// </summary>
    public void OnAdsEnd(DRAds row)
    {
        Log.Info("OnAdsEnd," + row.RewardType.ToString(CultureInfo.InvariantCulture));
        GameEntry.AdsManager?.GainReward(row.Id);
        ShowGemTip();
    }

    public void ShowGemTip() => m_GemFreeTip?.SetActive(LobbyServices.IsMayShowAds(GemAdsId));

    public void SetEnergyActive(object? sender, GameEventArgs e)
    {
        bool active = ((RoleMessageEnergyActiveEventArgs)e).EnergyActive;
        // Writes only on a real change, so repeated events with the same state leave the node
        // alone.
        if (m_EnergyRecoveryTime != null && m_EnergyRecoveryTime.ActiveSelf != active)
        {
            m_EnergyRecoveryTime.SetActive(active);
        }
    }

    /// <summary>
    /// The numbers here and below are positions in the bar: equipment 0, magic 1, shop 3. Chapter
    /// (2) and settings (4) have no badge method.
    /// </summary>
    public void ShowEquipTip() => ShowTip(0, RedPotType.equip);

    public void ShowMagicTip() => ShowTip(1, RedPotType.magic);

    public void ShowChestTip() => ShowTip(3, RedPotType.chest);

    private void ShowTip(int tab, RedPotType kind) => At(m_TabTip, tab)?.SetActive(LobbyServices.GetRedDot(kind));

    /// <summary>
    /// Returns null for an index outside the array, so a bar whose part arrays are empty or short
    /// still works without those parts.
    /// </summary>
    private static T? At<T>(T?[] parts, int i) where T : class => i >= 0 && i < parts.Length ? parts[i] : null;

    private void AddBtnToList()
    {
        // Emptied first so that a repeated call cannot add the buttons twice and shift the
        // indexes.
        btnList.Clear();
        btnList.Add(EquipmentButton);
        btnList.Add(MagicFormButton);
        btnList.Add(CheckpointButton);
        btnList.Add(ShopFormButton);
        btnList.Add(SettingFormButton);
    }

    /// <summary>
    /// Replaces the screen in the tab group. The old one is closed before the new one opens,
    /// because afterwards CurrentUIForm could no longer be relied on to name the old one.
    /// </summary>
    private void SwitchTab(UIFormId id, object? userData, Button tab)
    {
        UIManager ui = GameEntry.UI;
        // Tapping the tab that is already open changes nothing, neither the screen nor the
        // marking.
        if (ui.HasUIForm(id))
        {
            return;
        }

        if (ui.GetUIGroup("MainFunc")?.CurrentUIForm is { } current)
        {
            ui.CloseUIForm(current.SerialId);
        }

        ui.OpenUIForm(id, userData);
        ChooseBtn(tab);
    }

    /// <summary>
    /// These three handlers let other forms, such as HeightenTipForm, change tabs without a
    /// reference to this one; they take the same path as a tap.
    /// </summary>
    private void OnEquipMessage(object? sender, GameEventArgs e) => OpenEquipmentUI();

    private void OnMagicMessage(object? sender, GameEventArgs e) => OpenMagicFormUI();

    private void OnShopMessage(object? sender, GameEventArgs e) => OpenShopFormUI();
}
