using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui;

/// <summary>What the toast form shows on screen, for tests that expect a toast.</summary>
internal static class ToastScreen
{
    public static IReadOnlyList<string> Lines => (GameEntry.UI.GetUIForm(UIFormId.FlashTipForm) as FlashTipForm)?.ShownLines ?? [];

    /// <summary>Runs the game until a line with the localised text of the key is on screen.</summary>
    public static bool Shows(BootedGame game, string key, int frames = 30)
    {
        string text = GameEntry.Localization.GetString(key);
        return game.RunUntil(() => Lines.Contains(text), frames);
    }
}
