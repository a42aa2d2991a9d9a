using Talvoro.Engine.Framework;

namespace Talvoro.Engine.UI;

/// <summary>
/// What the resource loader gives for a layout file below "Assets/GameMain/UI/": a template to build node trees
/// from (pooled widgets load their item templates this way).
/// </summary>
public sealed class UILayoutAsset
{
    readonly UILayoutLoader m_Loader;

    internal UILayoutAsset(string path, UILayoutLoader loader)
    {
        Path = path;
        m_Loader = loader;
    }

    public string Path { get; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>A new tree of the template under <paramref name="parent"/>; null when the file cannot be built.</summary>
    public UINode? Instantiate(UINode? parent, object? bindTarget = null) => m_Loader.Build(Path, parent, bindTarget);
}
