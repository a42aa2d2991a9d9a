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
    }

    public void SetAdd(int number) => UGuiForm.SetText(m_Add, number.ToString(CultureInfo.InvariantCulture));

    public void SetAddImage(bool shown) => m_image?.Node.SetActive(shown);
}
