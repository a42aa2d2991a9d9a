using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Icon loads for widget logic: the same loader as <see cref="UGuiForm.LoadIcon(Image?, string)"/>.</summary>
public static class UIIcons
{
    public const int IconPriority = UGuiForm.IconPriority;

    public static void LoadInto(Image? image, string assetPath) => UGuiForm.LoadIcon(image, assetPath);
}
