using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>Loads the test scene template and builds it into the engine's scene.</summary>
internal static class DemoScene
{
    public const string AssetPath = "Assets/GameMain/Scenes/DemoScene.json";

    /// <summary>Builds the scene; false (with the reason) when the template cannot be read.</summary>
    public static bool Build(Engine.Engine engine, out string? error)
    {
        error = null;
        engine.MakeCurrent();
        var file = Path.Combine(engine.ContentRoot, AssetPath);
        Template template;
        try
        {
            template = Template.Parse(AssetPath, File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FrameworkException)
        {
            error = $"could not read the demo scene '{file}': {e.Message}";
            return false;
        }
        template.Instantiate(null);
        return true;
    }
}
