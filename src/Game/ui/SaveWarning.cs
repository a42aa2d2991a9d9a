using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// "Progress cannot be saved": a one-button dialog telling the player why, shown once per reason while the game runs.
/// Callers may ask at any time (even before the interface exists); the dialog waits for the first screen that can
/// show forms. The reason is a dictionary key; its text may hold "{0}" for the detail (a folder, a file), which
/// otherwise goes on a line of its own below it.
/// </summary>
public static class SaveWarning
{
    public const string TitleKey = "UI.SaveWarning.Title";

    /// <summary>The data folder cannot be written.</summary>
    public const string FolderNotWritable = "UI.SaveWarning.FolderNotWritable";

    private static readonly HashSet<string> s_Asked = new(StringComparer.Ordinal);
    private static readonly List<(string Key, string? Detail)> s_Pending = new();

    /// <summary>Reasons asked for so far (shown or waiting), in no order.</summary>
    public static IReadOnlyCollection<string> Asked => s_Asked;

    /// <summary>Asks for the dialog; a reason already asked for is ignored.</summary>
    public static void Show(string reasonKey, string? detail = null)
    {
        if (string.IsNullOrEmpty(reasonKey) || !s_Asked.Add(reasonKey))
        {
            return;
        }

        Log.Warning("Progress cannot be saved: {0} {1}", reasonKey, detail ?? string.Empty);
        s_Pending.Add((reasonKey, detail));
        Deliver();
    }

    /// <summary>Opens the next waiting dialog once a screen with forms runs; called every frame by the game.</summary>
    public static void Deliver()
    {
        // One dialog at a time: the dialog form has a single instance.
        if (s_Pending.Count == 0 || !CanShow() || GameEntry.UI.IsLoadingUIForm(AssetUtility.GetUIFormAsset("DialogForm"))
            || GameEntry.UI.HasUIForm(UIFormId.DialogForm))
        {
            return;
        }

        (string key, string? detail) = s_Pending[0];
        s_Pending.RemoveAt(0);
        GameEntry.UI.OpenDialog(new DialogParams
        {
            Mode = 1,
            Title = GameEntry.Localization.GetString(TitleKey),
            Message = Message(key, detail),
        });
    }

    /// <summary>Forgets what was asked; a new game (not a language restart) starts clean.</summary>
    public static void Reset()
    {
        s_Asked.Clear();
        s_Pending.Clear();
    }

    private static bool CanShow() =>
        GameEntry.UI != null && GameEntry.Localization != null
        && GameEntry.Procedure?.CurrentProcedure is ProcedureMenu or ProcedureMain or ProcedureDungeon;

    private static string Message(string key, string? detail)
    {
        string text = GameEntry.Localization.GetString(key);
        if (string.IsNullOrEmpty(detail))
        {
            return text;
        }

        if (!text.Contains("{0}", StringComparison.Ordinal))
        {
            return text + "\n" + detail;
        }

        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, detail);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still tells the player something.
            return text + " " + detail;
        }
    }
}
