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
    {
        Folder = Path.Combine(Path.GetTempPath(), "talvoro-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        App = GameApp.CreateHeadless(Folder, contentRoot);
    }

    /// <summary>A game on a data folder the test owns, left in place after the game closes (a later start reads it).</summary>
    public static BootedGame InFolder(string folder) => new(folder, keepFolder: true);

    private BootedGame(string folder, bool keepFolder)
    {
        Folder = folder;
        m_KeepFolder = keepFolder;
        Directory.CreateDirectory(Folder);
        App = GameApp.CreateHeadless(Folder, null);
    }

    private readonly bool m_KeepFolder;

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
