using Talvoro.Engine;

namespace Talvoro.Game.Tests.Flow;

/// <summary>The real game booted headless with the shipped data in a temporary data folder.</summary>
public sealed class BootedGame : IDisposable
{
    public BootedGame()
        : this(contentRoot: null)
    {
    }

    public BootedGame(string? contentRoot)
        : this(Path.Combine(Path.GetTempPath(), "talvoro-game-" + Guid.NewGuid().ToString("N")), contentRoot, keepFolder: false)
    {
    }

    private BootedGame(string folder, string? contentRoot, bool keepFolder)
    {
        Folder = folder;
        m_KeepFolder = keepFolder;
        Directory.CreateDirectory(Folder);
        App = GameApp.CreateHeadless(Folder, contentRoot);
    }

    private readonly bool m_KeepFolder;

    /// <summary>
    /// A new game on the data folder an earlier one left, as the next launch finds it. The folder belongs to the
    /// caller and stays when this game closes.
    /// </summary>
    public static BootedGame InFolder(string folder) => new(folder, null, keepFolder: true);

    public string Folder { get; }

    public GameApp App { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            App.Tick(1f / 60f);
        }
    }

    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        return condition();
    }

    /// <summary>Boots and waits in the start menu.</summary>
    public BootedGame ToMenu()
    {
        App.Boot();
        Assert.True(RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true }), "menu did not open");
        return this;
    }

    /// <summary>Boots and walks to the lobby through the start menu's button.</summary>
    public BootedGame ToLobby()
    {
        ToMenu();
        ((MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!).OnStartButtonClick();
        Assert.True(RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is MainButtonForm { Available: true }), "lobby did not open");
        return this;
    }

    public void Dispose()
    {
        App.Shutdown();
        if (m_KeepFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
