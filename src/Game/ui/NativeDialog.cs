/*
 * Builds a dialog straight from interface nodes, so it needs the root node but no form table. Show
 * replaces an overlay that is still open, lays a dark shade and a panel over the screen, and keeps
 * the new node in Current. Both buttons go through Choose, which closes the overlay and then runs
 * the callback.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// Our own two-button overlay for dialogs asked for before the form table exists (the forced-update prompt).
/// Built in code on the main interface tree, above every form.
/// </summary>
public static class NativeDialog
{
    public const string NodeName = "NativeDialog";
    /// <summary>
    /// Higher than the 29000 of ScreenCurtain, so the fading veil cannot cover the dialog.
    /// </summary>
    private const int SortingOrder = 30000;

    /// <summary>The open overlay, or none.</summary>
    public static UINode? Current { get; private set; }

    public static void Show(DialogParams p)
    {
        UINode? root = GameEntry.UI?.Root.Node;
        if (root == null)
        {
            Log.Warning("No interface to show the dialog '{0}' on.", p.Title ?? string.Empty);
            return;
        }

        // Comes after the root check, so a Show that fails leaves an open overlay alone. The
        // replaced dialog goes without running either callback.
        Close();
        UINode node = root.AddChild(NodeName);
        node.Stretch();
        Canvas canvas = node.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        Image shade = node.Add<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        // The stretched shade catches touches beside the panel, keeping them from the forms below.
        shade.RaycastTarget = true;

        UINode panel = node.AddChild("Panel");
        panel.SizeDelta = new Vector2(860, 620);
        Image panelImage = panel.Add<Image>();
        panelImage.Color = UITheme.Panel;
        panelImage.CornerRadius = 24;

        AddText(panel, "Title", p.Title, new Vector2(0, 210), 56);
        AddText(panel, "Message", p.Message, new Vector2(0, 40), 40);
        AddButton(panel, "Confirm", p.ConfirmText, new Vector2(-200, -210), () => Choose(p.OnClickConfirm, p.UserData));
        // Mode 1 means confirm alone; any other value, including the unset 0, adds the cancel
        // button. Centres 400 apart and widths of 340 leave a gap of 60.
        if (p.Mode != 1)
        {
            AddButton(panel, "Cancel", p.CancelText, new Vector2(200, -210), () => Choose(p.OnClickCancel, p.UserData));
        }

        Current = node;
    }

    /// <summary>Forgets the dialog of a game that ended; its interface went with its engine.</summary>
    internal static void ResetForGame() => Current = null;

    public static void Close()
    {
        Current?.Destroy();
        Current = null;
    }

    private static void Choose(Action<object?>? callback, object? userData)
    {
        // Closing first lets the callback call Show again: the other way round, this Close would
        // destroy the new dialog.
        Close();
        callback?.Invoke(userData);
    }

    private static void AddText(UINode parent, string name, string? value, Vector2 pos, float size)
    {
        UINode n = parent.AddChild(name);
        n.AnchoredPosition = pos;
        // The box is three font sizes high, so size 40 gets 120 units for a wrapped message.
        n.SizeDelta = new Vector2(780, size * 3);
        Text t = n.Add<Text>();
        t.Value = value ?? string.Empty;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        // The main font may not be loaded yet when this dialog is needed; the text then keeps the
        // font it has.
        if (UGuiForm.MainFont != null)
        {
            t.Font = UGuiForm.MainFont;
        }
    }

    private static void AddButton(UINode parent, string name, string? label, Vector2 pos, Action onClick)
    {
        UINode n = parent.AddChild(name);
        n.AnchoredPosition = pos;
        n.SizeDelta = new Vector2(340, 120);
        Image image = n.Add<Image>();
        image.Color = UITheme.Accent;
        image.CornerRadius = 20;
        image.RaycastTarget = true;
        Button b = n.Add<Button>();
        b.TargetGraphic = image;
        b.OnClick.AddListener(onClick);
        AddText(n, "Text", label, Vector2.Zero, 44);
    }
}
