using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// Developer switch "--shop-ui NAME": walks from the menu into the lobby and puts the shop up in one state for a
/// look, through the chest service's own presses: free, wait (both chests counting down), over (today's ad
/// openings used up), poor (no gems, the small chest pressed), chest (a small chest's result), adchest (an ad
/// chest's result).
/// </summary>
internal sealed class ShopUiPreview
{
    private const float Delay = 1.2f;
    private readonly string m_Name;
    private float m_Time;
    private int m_Step;

    public ShopUiPreview(string name) => m_Name = name;

    public void Step(float realElapse)
    {
        switch (GameEntry.Procedure.CurrentProcedure)
        {
            case ProcedureMenu menu:
                menu.StartGame();
                return;
            case not ProcedureMain:
                return;
        }

        if (GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is not MainButtonForm { Available: true } tabs)
        {
            return;
        }

        m_Time += realElapse;
        if (m_Time < Delay || m_Step > 1)
        {
            return;
        }

        ChestManager chest = ChestManager.Instance;
        GameDataStorage storage = GameEntry.DataStorage!;
        if (m_Step == 0)
        {
            m_Step = 1;
            switch (m_Name)
            {
                case "wait":
                    chest.OnOpenAdChest();
                    chest.OnOpenBigChest();
                    break;
                case "over":
                    // Today's openings but one are gone; the press takes the last.
                    for (int i = 0; i < 10 && storage.GetCoolDown(chest.AdChestTimesLimitId).count != 1; i++)
                    {
                        storage.AddCoolDown(chest.AdChestTimesLimitId, 0);
                    }

                    chest.OnOpenAdChest();
                    chest.OnOpenBigChest();
                    break;
                case "poor":
                    chest.OnOpenBigChest();
                    storage.UpdatePlayerGem(-storage.GetPlayerGem());
                    break;
            }

            m_Time = 0f;
            return;
        }

        // Second step, once the first one's results have arrived: clear them away and show the screen.
        m_Step = 2;
        if (GameEntry.UI.GetUIForm(UIFormId.ItemShowForm) is ItemShowForm shown)
        {
            shown.Close(true);
        }

        tabs.OpenShopFormUI();
        switch (m_Name)
        {
            case "poor":
                chest.OnOpenSmallChest(false);
                break;
            case "chest":
                storage.UpdatePlayerGem(500);
                chest.OnOpenSmallChest(false);
                break;
            case "adchest":
                chest.OnOpenAdChest();
                break;
        }
    }
}
