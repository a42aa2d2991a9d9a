/*
 * Fills and animates a demo form. OnInit wires the tabs, fills the grid with cells and paints a
 * texture; OnUpdate then moves the cooldown image and its label, while the click, toggle and
 * slider handlers write their results into text widgets. Widget fields may be null, and a missing
 * one only skips its own part.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro.Desktop;

/// <summary>Logic of the widget gallery ("--demo-ui"): every widget kind, wired so it can be clicked and dragged.</summary>
public sealed class WidgetGalleryForm : UIFormLogic
{
    public const string AssetPath = "Assets/GameMain/UI/UIForms/WidgetGallery.json";

    Text? m_Counter = null;
    Text? m_SliderValue = null;
    Text? m_ToggleLabel = null;
    Image? m_Cooldown = null;
    Text? m_CooldownLabel = null;
    TextureImage? m_Raw = null;
    UINode? m_Grid = null;
    UINode[]? m_Tabs = null;
    int m_Clicks;
    float m_Time;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        var ui = Engine.Engine.Current?.Get<UIManager>();
        foreach (var tab in m_Tabs ?? [])
            tab?.Get<Button>()?.OnClick.AddListener(() => Select(tab));
        if (m_Grid is not null && ui is not null)
        {
            // Cell i gets quality 1 to 6 in rotation and icon 1001 + 7i, so cell 29 has quality 6
            // and icon 1204. Every third cell shows a count: x1, x4, up to x28.
            for (var i = 0; i < 30; i++)
            {
                var cell = ui.InstantiateItem("GalleryCell", m_Grid);
                if (cell is null) break;
                cell.Name = "Cell" + i;
                if (cell.Get<Image>() is { } frame) frame.BorderColor = UITheme.QualityColor(1 + i % 6);
                if (cell.Find("Icon")?.Get<Image>() is { } icon) icon.Sprite = UISprite.Placeholder($"ItemIcons/{1001 + i * 7}");
                if (cell.Find("Count")?.Get<Text>() is { } count) count.Value = i % 3 == 0 ? $"x{i + 1}" : "";
            }
        }
        if (m_Raw is not null)
        {
            // a small gradient texture stands in for a render target
            const int n = 64;
            var px = new byte[n * n * 4];
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++)
                {
                    // Four bytes per pixel, row by row: x = 2, y = 1 starts at byte 264. With n =
                    // 64 the ramps peak at 63 * 4 = 252, so the byte casts never wrap.
                    var o = (y * n + x) * 4;
                    var check = ((x / 8) + (y / 8)) % 2 == 0;
                    px[o] = (byte)(x * 4);
                    px[o + 1] = (byte)(check ? 200 : 90);
                    px[o + 2] = (byte)(y * 4);
                    px[o + 3] = 255;
                }
            var tex = new Engine.Texture(n, n) { Name = "GalleryGradient" };
            tex.SetPixels(n, n, px);
            m_Raw.Texture = tex;
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        m_Time += realElapseSeconds;
        // Swings around 0.65 by 0.175, so the fill stays between 0.475 and 0.825, one cycle taking
        // about 7.9 seconds.
        var fill = 0.65f + 0.35f * MathF.Sin(m_Time * 0.8f) * 0.5f;
        if (m_Cooldown is not null) m_Cooldown.FillAmount = fill;
        if (m_CooldownLabel is not null) m_CooldownLabel.Value = $"{fill * 100:0}%";
    }

    void Select(UINode tab)
    {
        // Repaints every tab, so the previously selected one loses its accent without being
        // remembered.
        foreach (var t in m_Tabs ?? [])
            if (t?.Get<Image>() is { } img) img.Color = t == tab ? UITheme.Accent : UITheme.PanelLight;
    }

    void OnClickButton()
    {
        m_Clicks++;
        if (m_Counter is not null) m_Counter.Value = $"Clicks: <color=#F2B134>{m_Clicks}</color>";
    }

    void OnToggle(bool on)
    {
        if (m_ToggleLabel is not null) m_ToggleLabel.Value = on ? "开关 On" : "开关 Off";
    }

    void OnSlider(float value)
    {
        if (m_SliderValue is not null) m_SliderValue.Value = $"{value * 100:0}%";
    }
}
