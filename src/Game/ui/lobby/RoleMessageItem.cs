using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The lobby's player header: level and experience, energy with cap and countdown, gold and gems.</summary>
public sealed class RoleMessageItem : UIComponent
{
    public Text m_LevelText = null!;
    public Slider m_ExpSlider = null!;
    public Text m_EnergyText = null!;
    public Slider m_EnergySlider = null!;
    public Button? m_AddEnergyBtn;
    public Text m_EnergyRecoveryTime = null!;
    public Text m_GoldText = null!;
    public Button? m_AddGoldBtn;
    public Text m_GemText = null!;
    public Button? m_AddGemBtn;

    private bool m_Subscribed;

    public void InitRoleInfo()
    {
        Refresh();
        if (m_Subscribed)
        {
            return;
        }

        EventManager events = GameEntry.Event;
        events.Subscribe(RoleMessageLevelExpEventArgs.EventId, UpdateRoleLevelInfo);
        events.Subscribe(RoleMessageEnergyEventArgs.EventId, UpdateEnergyInfo);
        events.Subscribe(RoleMessageEnergyTextEventArgs.EventId, UpdateEnergyTimer);
        events.Subscribe(RoleMessageGoldEventArgs.EventId, UpdatePlayerGold);
        events.Subscribe(RoleMessageGemEventArgs.EventId, UpdatePlayerGem);
        m_Subscribed = true;
    }

    public void ClearRoleInfo()
    {
        if (!m_Subscribed || GameEntry.Event is not { } events)
        {
            m_Subscribed = false;
            return;
        }

        events.Unsubscribe(RoleMessageLevelExpEventArgs.EventId, UpdateRoleLevelInfo);
        events.Unsubscribe(RoleMessageEnergyEventArgs.EventId, UpdateEnergyInfo);
        events.Unsubscribe(RoleMessageEnergyTextEventArgs.EventId, UpdateEnergyTimer);
        events.Unsubscribe(RoleMessageGoldEventArgs.EventId, UpdatePlayerGold);
        events.Unsubscribe(RoleMessageGemEventArgs.EventId, UpdatePlayerGem);
        m_Subscribed = false;
    }

    public void UpdateRoleLevelInfo(object? sender, GameEventArgs e) => ShowLevel();

    public void UpdateEnergyInfo(object? sender, GameEventArgs e) => ShowEnergy();

    public void UpdateEnergyTimer(object? sender, GameEventArgs e) => ((RoleMessageEnergyTextEventArgs)e).WriteTo(m_EnergyRecoveryTime);

    public void UpdatePlayerGold(object? sender, GameEventArgs e) => ShowGold();

    public void UpdatePlayerGem(object? sender, GameEventArgs e) => ShowGem();

    private void Refresh()
    {
        ShowLevel();
        ShowEnergy();
        ShowGold();
        ShowGem();
    }

    private void ShowLevel()
    {
        GameDataStorage? profile = GameEntry.DataStorage;
        if (profile == null)
        {
            return;
        }

        int level = profile.GetPlayerLevel();
        m_LevelText.Value = level.ToString(CultureInfo.InvariantCulture);
        int need = GameEntry.DataTable.GetDataRow<DRPlayerLevel>(level)?.LevelUpPlayerExp ?? 0;

        // A level without a next step (the last one) shows a full bar instead of dividing by zero.
        m_ExpSlider.Value = need > 0 ? (float)profile.GetPlayerExp() / need : 1f;
    }

    private void ShowEnergy()
    {
        float energy = GameEntry.DataStorage?.GetPlayerEnergy() ?? 0;
        float cap = GameMainUtility.GetGameDefine()?.EnergyLimited ?? 0;
        m_EnergyText.Value = EnergyText(energy, cap);
        m_EnergySlider.Value = cap > 0 ? energy / cap : 0f;
    }

    public static string EnergyText(float energy, float cap) =>
        energy.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);

    private void ShowGold() => m_GoldText.Value = (GameEntry.DataStorage?.GetPlayerGold() ?? 0).ToString(CultureInfo.InvariantCulture);

    private void ShowGem() => m_GemText.Value = (GameEntry.DataStorage?.GetPlayerGem() ?? 0).ToString(CultureInfo.InvariantCulture);
}
