/*
 * Opens the widget gallery in a headless host and drives it with simulated pointer input, so a
 * press passes through the UI nodes to the form's own handlers. xUnit builds a new instance for
 * each test, so the constructor gives every test a freshly opened form. Tests find nodes by path,
 * take screen points from Centre and step the host so that the engine takes in the input.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro.Desktop.Tests;

/// <summary>Drives the widget gallery headless through the engine's input: pointer to widgets to form logic.</summary>
public sealed class UiGalleryHeadlessTests : IDisposable
{
    readonly HeadlessHost m_Host = new(new EngineOptions { ContentRoot = AppContext.BaseDirectory });
    readonly UIManager m_UI;
    readonly UINode m_Form;

    public UiGalleryHeadlessTests()
    {
        m_UI = m_Host.Engine.Get<UIManager>();
        m_UI.MainFont = UIFont.LoadMain(AppContext.BaseDirectory);
        m_UI.Root.SetViewport(new UIRect(0, 0, 540, 960));
        m_UI.AddUIGroup("Default", 0);
        var id = m_UI.OpenUIForm(WidgetGalleryForm.AssetPath, "Default");
        // A form still not open after these two frames fails the next line with a null reference,
        // before any test body runs.
        m_Host.RunFrames(2);
        m_Form = m_UI.GetUIForm(id)!.Handle;
    }

    public void Dispose() => m_Host.Dispose();

    Vector2 Centre(string path) => m_Form.Find(path)!.LocalToScreen(m_Form.Find(path)!.Rect.Center);

    void Click(Vector2 p)
    {
        // Press and release each get a step of their own, so the engine sees them in separate
        // frames.
        m_Host.Input!.PointerDown(p);
        m_Host.Step();
        m_Host.Input.PointerUp(p);
        m_Host.Step();
    }

    [Fact]
    public void ClickingTheButtonAndTheToggleReachesTheFormLogic()
    {
        Click(Centre("Controls/Button"));
        Click(Centre("Controls/Button"));
        Assert.Equal("Clicks: <color=#F2B134>2</color>", m_Form.Find("Controls/Counter")!.Get<Text>()!.Value);
        var toggle = m_Form.Find("Controls/Toggle")!.Get<Toggle>()!;
        Assert.True(toggle.IsOn);
        Click(Centre("Controls/Toggle"));
        Assert.False(toggle.IsOn);
        Assert.Equal("开关 Off", m_Form.Find("Controls/Toggle/Label")!.Get<Text>()!.Value);
    }

    [Fact]
    public void DraggingTheGridScrollsItAndDoesNotClickTheCells()
    {
        var content = m_Form.Find("Scroll/Viewport/Content")!;
        Assert.Equal(30, content.Children.Count);
        Assert.True(content.Size.Y > m_Form.Find("Scroll/Viewport")!.Size.Y);
        var start = Centre("Scroll");
        m_Host.Input!.PointerDown(start);
        m_Host.Step();
        for (var i = 1; i <= 5; i++)
        {
            m_Host.Input.MovePointer(start - new Vector2(0, 20 * i));
            m_Host.Step();
        }
        // The pointer has moved up 100 in five moves of 20, and the content must have moved by
        // more than that, so a one-to-one drag would fail.
        Assert.True(content.AnchoredPosition.Y > 100, $"content at {content.AnchoredPosition}");
        m_Host.Input.PointerUp(start - new Vector2(0, 100));
        m_Host.RunFrames(60);
        Assert.True(content.AnchoredPosition.Y > 0);
    }

    [Fact]
    public void EveryGalleryGlyphIsInTheAtlas()
    {
        var list = m_UI.BuildDrawList();
        Assert.True(list.GlyphCount > 100);
        var font = m_UI.MainFont;
        // Parsing first leaves the markup tags out of the check; spaces and control characters
        // such as line breaks need no glyph.
        foreach (var t in m_Form.GetInChildren<Text>(true))
            foreach (var r in RichText.Parse(t.Value, Color.White))
                Assert.All(r.Text.Where(c => c > ' '), c => Assert.True(font.HasGlyph(c), $"'{c}' in '{t.Node.Name}'"));
    }
}
