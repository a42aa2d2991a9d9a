/*
 * Mirrors the player's stored values into the lobby header. InitRoleInfo paints everything but the
 * recovery countdown and subscribes the handlers; from then on each event repaints its own part,
 * until ClearRoleInfo unsubscribes them. The level, energy, gold and gem events serve only as
 * signals, because their handlers read GameEntry.DataStorage again, while the countdown event
 * writes its own text into the label.
 */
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

    /// <summary>
    /// True from a subscribing InitRoleInfo until the next ClearRoleInfo, so that repeated calls to
    /// either do no harm to the subscriptions.
    /// </summary>
    private bool m_Subscribed;
    // made once: the lobby shows this item again after every run
    private (int Id, EventHandler<GameEventArgs> Handler)[]? m_Handlers;

    public void InitRoleInfo()
    {
        // Runs before the guard, so a repeated call still repaints the values without subscribing
        // twice.
        Refresh();
        if (m_Subscribed)
        {
            return;
        }

        EventManager events = GameEntry.Event;
        m_Handlers ??=
        [
            (RoleMessageLevelExpEventArgs.EventId, UpdateRoleLevelInfo),
            (RoleMessageEnergyEventArgs.EventId, UpdateEnergyInfo),
            (RoleMessageEnergyTextEventArgs.EventId, UpdateEnergyTimer),
            (RoleMessageGoldEventArgs.EventId, UpdatePlayerGold),
            (RoleMessageGemEventArgs.EventId, UpdatePlayerGem),
        ];
        foreach ((int id, EventHandler<GameEventArgs> handler) in m_Handlers)
        {
            events.Subscribe(id, handler);
        }
        m_Subscribed = true;
    }

    public void ClearRoleInfo()
    {
        // With the event manager already gone there is nothing to unsubscribe from; resetting the
        // flag lets a later InitRoleInfo subscribe again.
        if (!m_Subscribed || GameEntry.Event is not { } events)
        {
            m_Subscribed = false;
            return;
        }

        // The array cannot be null here, since m_Subscribed is set only after it has been built.
        foreach ((int id, EventHandler<GameEventArgs> handler) in m_Handlers!)
        {
            events.Unsubscribe(id, handler);
        }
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
        // A missing table row counts as 0 and takes the full-bar path too. The float cast below
        // keeps the fraction: 30 of 120 experience gives 0.25.
        int need = GameEntry.DataTable.GetDataRow<DRPlayerLevel>(level)?.LevelUpPlayerExp ?? 0;

        // A level without a next step (the last one) shows a full bar instead of dividing by zero.
        m_ExpSlider.Value = need > 0 ? (float)profile.GetPlayerExp() / need : 1f;
    }

    private void ShowEnergy()
    {
        float energy = GameEntry.DataStorage?.GetPlayerEnergy() ?? 0;
        float cap = GameMainUtility.GetGameDefine()?.EnergyLimited ?? 0;
        // into the label's buffer, as EnergyText reads: every visit to the lobby shows it again
        Span<char> chars = stackalloc char[48];
        // n must stay below 47 so that the slash and at least one character of the cap fit into
        // 48. For 20 and 30, n is 2, then 3 after the slash, and m is 2, so the first 5
        // characters, "20/30", are shown and the slider stands at about 0.67.
        if (energy.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture) && n < chars.Length - 1)
        {
            chars[n++] = '/';
            if (cap.TryFormat(chars[n..], out int m, default, CultureInfo.InvariantCulture))
            {
                m_EnergyText.SetValue(chars[..(n + m)]);
                m_EnergySlider.Value = cap > 0 ? energy / cap : 0f;
                return;
            }
        }

        // Reached when either number does not fit the buffer. As above, a cap of 0 gives an empty
        // bar instead of a division by zero.
        m_EnergyText.Value = EnergyText(energy, cap);
        m_EnergySlider.Value = cap > 0 ? energy / cap : 0f;
    }

    public static string EnergyText(float energy, float cap) =>
        energy.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Missing storage shows 0 here, whereas ShowLevel leaves its widgets as they were.
    /// </summary>
    private void ShowGold() => m_GoldText.Value = (GameEntry.DataStorage?.GetPlayerGold() ?? 0).ToString(CultureInfo.InvariantCulture);

    private void ShowGem() => m_GemText.Value = (GameEntry.DataStorage?.GetPlayerGem() ?? 0).ToString(CultureInfo.InvariantCulture);
}
