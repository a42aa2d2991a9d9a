/*
 * Drives the game from the menu to one equipment screen, for looking at it without playing there.
 * Step is meant to be called repeatedly with the elapsed time; it starts the game from the menu,
 * waits for the lobby, and then advances m_Stage once per Delay. Stage 1 fills the profile and
 * asks for the equipment tab, stage 2 opens the named screen through Show, and later stages fill
 * the slots of a compose or convert screen.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// Developer switch "--lobby-ui NAME": once the lobby stands, fills the bag with a few items and puts one equipment
/// screen up for a look: equip, equip-empty (a fresh bag), detail, detail-owned, reform, reform-empty, compose, convert, tip, tip-convert, magic.
/// </summary>
internal sealed class LobbyUiPreview
{
    private const float Delay = 1.0f;
    private readonly string m_Name;
    private float m_Time;
    private int m_Stage;

    public LobbyUiPreview(string name) => m_Name = name;

    public void Step(float realElapse)
    {
        // Returns after starting the game, so the stages do not begin while the menu is still the
        // current procedure.
        if (GameEntry.Procedure.CurrentProcedure is ProcedureMenu menu && GameEntry.UI.GetUIForm(UIFormId.MenuForm) is { Available: true })
        {
            menu.StartGame();
            return;
        }

        // Time counts up just while the main procedure, its button form and the profile are all
        // there; otherwise m_Time keeps its value and the wait goes on later.
        if (m_Stage > 3 || GameEntry.Procedure.CurrentProcedure is not ProcedureMain
            || GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is not { Available: true } || GameEntry.DataStorage is not { } profile)
        {
            return;
        }

        m_Time += realElapse;
        if (m_Time < Delay)
        {
            return;
        }

        // Starting again from zero gives each stage its own full delay, so a form asked for in one
        // stage has time to open before the next stage looks for it.
        m_Time = 0f;
        m_Stage++;
        if (m_Stage == 1)
        {
            // The bag is filled before the tab is requested, so the equipment screen opens on the
            // new items.
            if (m_Name != "equip-empty")
            {
                Fill(profile);
            }

            foreach (UIForm f in GameEntry.UI.GetUIGroup("Popup")?.GetAllUIForms() ?? Array.Empty<UIForm>())
            {
                GameEntry.UI.CloseUIForm(f);
            }

            GameEntry.Event.Fire(this, EquipButtonEventArgs.Create());
            return;
        }

        if (m_Stage == 2)
        {
            Show(profile);
            return;
        }

        // the slot screens are shown with their slots filled
        (GameEntry.UI.GetUIForm(UIFormId.EquipmentUpgradeForm) as EquipSlotFillForm ?? GameEntry.UI.GetUIForm(UIFormId.EquipmentConvertForm) as EquipSlotFillForm)?.EquipOneCodeAddOnClick();
    }

    /// <summary>
    /// Ids 1101 and 1402 come in threes, the number a compose needs. The two calls at the end raise
    /// slot 1, the slot that "detail" and "reform" show.
    /// </summary>
    private static void Fill(GameDataStorage profile)
    {
        profile.UpdatePlayerLevel(3, true);
        profile.UpdatePlayerGold(6000);
        foreach ((int id, int n) in new[] { (1101, 3), (1102, 1), (1201, 1), (1302, 2), (1402, 3), (1203, 1), (1100, 1) })
        {
            profile.AddItem(id, n);
        }

        profile.AddItem(21, 4);
        profile.AddItem(22, 1);
        profile.AddItem(24, 2);
        profile.UpgrageEquipPit(1);
        profile.UpgrageEquipPit(1);
    }

    private void Show(GameDataStorage profile)
    {
        // A name without a case, such as "equip" or "equip-empty", opens nothing more and leaves
        // the equipment tab from stage 1 in view.
        switch (m_Name)
        {
            case "detail":
                Open(UIFormId.EquipMessageForm, new EquipTipStruct(EquipTipShowType.equip_inPit, GameMainUtility.GetItem(profile.GetEquipPitInfo(1).m_EquipId)));
                break;
            case "detail-owned":
                Open(UIFormId.EquipMessageForm, new EquipTipStruct(EquipTipShowType.equip_notPit, GameMainUtility.GetItem(1203)));
                break;
            case "reform":
                Open(UIFormId.ReformForm, profile.GetEquipPitInfo(1));
                break;
            case "reform-empty":
                // The slot is emptied before its info is read, so ReformForm receives an item id
                // of -1 and draws its empty-slot view.
                profile.UpdateEquipPitEquip(3, -1);
                Open(UIFormId.ReformForm, profile.GetEquipPitInfo(3));
                break;
            case "compose":
                // Goes through the open equipment screen; if that form is not there, nothing is
                // opened.
                if (GameEntry.UI.GetUIForm(UIFormId.EquipForm) is EquipForm screen)
                {
                    screen.OpenEquipComposeUI();
                }

                break;
            case "convert":
                if (GameEntry.UI.GetUIForm(UIFormId.EquipForm) is EquipForm form)
                {
                    form.OpenEquipRandomComposeUI();
                }

                break;
            case "magic":
                GameEntry.Event.Fire(this, MagicButtonEventArgs.Create());
                break;
            case "tip":
                Open(UIFormId.EquipmentTipForm, new EquipTipFormStruct(EquipTipFormType.upgrade, GameMainUtility.GetItem(1201)));
                break;
            case "tip-convert":
                Open(UIFormId.EquipmentTipForm, new EquipTipFormStruct(EquipTipFormType.convert, GameMainUtility.GetItem(1203)));
                break;
        }
    }

    private static void Open(UIFormId id, object? data) => GameEntry.UI.OpenUIForm(id, data);
}
