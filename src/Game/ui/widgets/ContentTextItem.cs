using System.Globalization;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>One line of a property list: the text, and an optional added value with its arrow picture.</summary>
public sealed class ContentTextItem : UIComponent
{
    private Text? m_Text = null;
    private Text? m_Add = null;
    private Image? m_image = null;

    public string Content => m_Text?.Value ?? string.Empty;

    public string Added => m_Add?.Value ?? string.Empty;

    public bool AddImageShown => m_image?.Node.ActiveSelf ?? false;

    public void SetContent(string text) => UGuiForm.SetText(m_Text, text);

    public void SetContent(int number) => UGuiForm.SetText(m_Text, number.ToString(CultureInfo.InvariantCulture));

    public void SetContent(string oldAttr, string newAttr)
    {
        UGuiForm.SetText(m_Text, oldAttr);
        SetAdd(newAttr);
    }

    public void SetAdd(string text)
    {
        UGuiForm.SetText(m_Add, text);
        SetAddImage(!string.IsNullOrEmpty(text));
        FitText(!string.IsNullOrEmpty(text));
    }

    // the width the layout gives the text beside an added value
    private float m_TextWidth = -1f;

    /// <summary>A line with no added value lets its text run the width of the row (a long special property then
    /// reads on one line instead of two squeezed into the row).</summary>
    private void FitText(bool withAdd)
    {
        if (m_Text == null)
        {
            return;
        }

        UINode text = m_Text.Node;
        if (m_TextWidth < 0f)
        {
            m_TextWidth = text.SizeDelta.X;
        }

        float full = Node.Size.X - (2f * text.AnchoredPosition.X);
        text.SizeDelta = new System.Numerics.Vector2(withAdd ? m_TextWidth : Math.Max(m_TextWidth, full), text.SizeDelta.Y);
    }

    public void SetAdd(int number) => UGuiForm.SetText(m_Add, number.ToString(CultureInfo.InvariantCulture));

    public void SetAddImage(bool shown) => m_image?.Node.SetActive(shown);
}
