/*
 * Checks how the first menu appears and that an open settings panel shields the buttons beneath
 * it. Both tests bring a booted game to the menu and step it by hand, so fades and screen changes
 * progress only when the test asks. The tap test finds the point of a menu button on screen, asks
 * the UI root what a raycast hits there, then sends a real press and release through the scripted
 * input and looks for screens that should not have opened.
 */
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>The first screen rises out of the window's background colour and then gets out of the way.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuLookTests : IDisposable
{
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void TheMenuFadesInFromTheBackgroundColourAndTheVeilTakesNoTouches()
    {
        m_Game.ToMenu();
        Engine.UI.UINode veil = GameEntry.UI.Root.Node.Find(ScreenCurtain.NodeName)!;
        Assert.NotNull(veil);
        Engine.UI.Image image = veil.Get<Engine.UI.Image>()!;
        Assert.False(image.RaycastTarget);
        // Alpha is set to 0 on both sides, so only the red, green and blue parts are compared; the
        // real alpha is changing during the fade and is checked separately.
        Assert.Equal(Engine.UI.UITheme.Background with { A = 0 }, image.Color with { A = 0 });
        float before = image.Color.A;
        m_Game.Step(6);
        Assert.True(image.Color.A < before);
        Assert.True(m_Game.RunUntil(() => veil.IsDestroyed, 120), "the veil stayed");
    }

    /// <summary>
    /// The settings opened from the menu stand over its buttons: a tap on the panel where a button lies beneath
    /// stays on the panel, so it neither starts the game under the open settings nor leaves it.
    /// </summary>
    [Theory]
    [InlineData("Start")]
    [InlineData("Setting")]
    [InlineData("About")]
    [InlineData("Quit")]
    public void ATapOnTheSettingsPanelDoesNotReachTheMenuBelow(string button)
    {
        m_Game.ToMenu();
        var menu = (MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!;
        // The curtain node is looked for under both the menu and the UI root, so the settings are
        // opened only once the fade-in is over in either place.
        Assert.True(m_Game.RunUntil(() => menu.Root.Find(ScreenCurtain.NodeName) == null && GameEntry.UI.Root.Node.Find(ScreenCurtain.NodeName) == null, 120));
        menu.OnSettingButtonClick();
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.SettingForm) is SettingForm { Available: true }), "the settings did not open");
        m_Game.Step(30);

        Engine.UI.UINode under = menu.Root.Find("Buttons/" + button)!;
        Engine.UI.UIRect r = under.Rect;
        // The centre is the rect's origin plus half its size, in the button's own coordinates: X
        // -50 with width 100 gives 0. LocalToScreen then turns it into the point to tap.
        System.Numerics.Vector2 at = under.LocalToScreen(new System.Numerics.Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        var settings = (SettingForm)GameEntry.UI.GetUIForm(UIFormId.SettingForm)!;
        Engine.UI.UINode? hit = GameEntry.UI.Root.Raycast(at);
        Assert.True(IsUnder(hit, settings.Root), $"a tap on the settings over '{button}' reaches {hit?.Name ?? "nothing"}");
        var pointer = (ScriptedInput)Engine.Engine.Current!.Input.Backend;
        pointer.PointerDown(at);
        m_Game.Step(2);
        pointer.PointerUp(at);
        // The checks that follow look for things that must not happen, so the game runs on long
        // enough for a wrongly triggered screen to show up.
        m_Game.Step(60);

        Assert.False(m_Game.App.QuitRequested, "the game quit");
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.AboutForm), "the about screen opened");
        Assert.True(GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true }, "the menu went away");
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.MainButtonForm), "the lobby opened");
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.DialogForm), "the quit question opened");
    }

    /// <summary>
    /// Climbs the parents from the hit node, and the root itself counts as a match. A raycast that
    /// hit nothing passes null, skips the loop and gives false.
    /// </summary>
    private static bool IsUnder(Engine.UI.UINode? node, Engine.UI.UINode root)
    {
        for (Engine.UI.UINode? n = node; n != null; n = n.Parent)
        {
            if (n == root)
            {
                return true;
            }
        }

        return false;
    }
}
