using Talvoro.Engine.UI;

namespace Talvoro.Game.Tests.Ui;

/// <summary>A widget's name path below the UI root, for naming it in a failure.</summary>
internal static class UiNodePath
{
    public static string Of(UINode node)
    {
        var names = new List<string>();
        for (UINode? n = node; n != null && n.Name != "UI"; n = n.Parent)
        {
            names.Add(n.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
