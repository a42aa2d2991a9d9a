/*
 * Boots the game to its menu and checks names in the data tables and the lobby layout against the
 * drawn art. One test turns the icon names of four tables into asset paths and loads each as a
 * sprite, another passes the chapter names through the card generator's theme picker, and the last
 * searches the lobby layout's text for icon paths. They all read the static GameEntry, so the
 * booted game held by the fixture has to exist before a test body runs and is disposed after it.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui;

/// <summary>Every icon a shipped row names is a drawn picture, not the lettered stand-in.</summary>
[Collection(GameStateCollection.Name)]
public sealed class IconArtTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToMenu();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Yields lazily, so the tables are read while the caller's loop advances and the game must
    /// still be booted then. The label carries table and row id, which lets a failure point at the
    /// row to correct.
    /// </summary>
    private static IEnumerable<(string Row, string Path)> NamedIcons()
    {
        var tables = GameEntry.DataTable;
        foreach (DRItem r in tables.GetDataTable<DRItem>()!.GetAllDataRows())
        {
            yield return ($"Item {r.Id}", AssetUtility.GetItemIconAsset(r.IconName));
        }

        foreach (DRUniqueSkillCarrier r in tables.GetDataTable<DRUniqueSkillCarrier>()!.GetAllDataRows())
        {
            yield return ($"UniqueSkillCarrier {r.Id}", AssetUtility.GetItemIconAsset(r.IconName));
        }

        foreach (DRStageLevelSkillPool r in tables.GetDataTable<DRStageLevelSkillPool>()!.GetAllDataRows())
        {
            yield return ($"StageLevelSkillPool {r.Id}", AssetUtility.GetSkillIconAsset(r.Icon));
        }

        foreach (DRStageChapter r in tables.GetDataTable<DRStageChapter>()!.GetAllDataRows())
        {
            yield return ($"StageChapter {r.Id}", AssetUtility.GetUIIconAsset(r.IconName));
        }
    }

    [Fact]
    public void EveryRowsIconIsADrawnPicture()
    {
        var missing = new List<string>();
        foreach ((string row, string path) in NamedIcons())
        {
            // A real picture narrower than 64 also counts as missing. Rows are collected instead
            // of asserted one by one, so a single run lists all the gaps.
            var sprite = Engine.UI.UISprite.FromFile(GameEntry.ContentRoot, path);
            if (sprite.IsPlaceholder || sprite.Rect.Width < 64)
            {
                missing.Add($"{row}: {path}");
            }
        }

        Assert.True(missing.Count == 0, "run tools/ContentGen for: " + string.Join(", ", missing));
    }

    // the chapter card is drawn from words of the chapter's English name; a name none of them match got bare hills
    // ("Bone Vaults" showed a meadow)
    [Fact]
    public void EveryChapterCardShowsTheWorldItsNameSays()
    {
        // Theme matches English words, so names resolved in another language would make the check
        // below meaningless.
        Assert.Equal("English", GameEntry.Localization.Language.ToString());
        var plain = GameEntry.DataTable.GetDataTable<DRStageChapter>()!.GetAllDataRows()
            .Select(r => GameEntry.Localization.GetString(r.NameKey))
            .Where(name => Tools.ContentGen.ChapterArt.Theme(name) == "hills");
        Assert.Empty(plain);
    }

    [Fact]
    public void TheLobbyHeaderAndTabsUseDrawnIcons()
    {
        string layout = File.ReadAllText(Path.Combine(GameEntry.ContentRoot, AssetUtility.GetUIFormAsset("MainButtonForm")));
        foreach (string tab in new[] { "Equipment", "Magic", "Chapter", "Shop", "Setting" })
        {
            string path = AssetUtility.GetUIIconAsset("Tab_" + tab);
            // The path is searched for as plain text, so the layout must spell it exactly as
            // AssetUtility builds it, case included.
            Assert.Contains(path, layout, StringComparison.Ordinal);
            Assert.False(Engine.UI.UISprite.FromFile(GameEntry.ContentRoot, path).IsPlaceholder, path);
        }

        foreach (string currency in new[] { "Icon_Energy", "Icon_Gold", "Icon_Gem" })
        {
            Assert.Contains(AssetUtility.GetItemIconAsset(currency), layout, StringComparison.Ordinal);
        }
    }
}
