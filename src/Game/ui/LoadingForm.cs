using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>A full-screen loading cover with a pulsing bar. No screen opens it by id; it fades like every form.</summary>
public sealed class LoadingForm : UGuiForm
{
    private UINode? m_Dots = null;

    /// <summary>The pulsing bar under the text.</summary>
    public UINode? Dots => m_Dots;
}
