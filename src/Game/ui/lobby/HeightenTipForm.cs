using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>After a lost run: sends the player to the shop, equipment or magic-weapon tab.</summary>
public sealed class HeightenTipForm : UGuiForm
{
    public void OnShopBtnClick() => Send(ShopButtonEventArgs.Create());

    public void OnEquipBtnClick() => Send(EquipButtonEventArgs.Create());

    public void OnMagicBtnClick() => Send(MagicButtonEventArgs.Create());

    public void OnCloseBtnClick() => Close(true);

    private void Send(GameEventArgs message)
    {
        GameEntry.Event.Fire(this, message);
        Close(true);
    }
}
