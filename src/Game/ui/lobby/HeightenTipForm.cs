/*
 * Turns each of three buttons into an event and closes at once; the tab switch itself happens in
 * MainButtonForm, which listens for these messages while the lobby bar is open.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>After a lost run: sends the player to the shop, equipment or magic-weapon tab.</summary>
public sealed class HeightenTipForm : UGuiForm
{
    private Button? m_EquipButton = null;
    private Button? m_MagicButton = null;
    private Button? m_ShopButton = null;
    private Button? m_CloseButton = null;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_EquipButton, OnEquipBtnClick);
        SetClick(m_MagicButton, OnMagicBtnClick);
        SetClick(m_ShopButton, OnShopBtnClick);
        SetClick(m_CloseButton, OnCloseBtnClick);
    }

    public void OnShopBtnClick() => Send(ShopButtonEventArgs.Create());

    public void OnEquipBtnClick() => Send(EquipButtonEventArgs.Create());

    public void OnMagicBtnClick() => Send(MagicButtonEventArgs.Create());

    public void OnCloseBtnClick() => Close(true);

    /// <summary>
    /// Fires before closing, with this form as sender. A new destination needs its own event type
    /// and a matching subscription in MainButtonForm.
    /// </summary>
    private void Send(GameEventArgs message)
    {
        GameEntry.Event.Fire(this, message);
        Close(true);
    }
}
