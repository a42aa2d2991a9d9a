/*
 * Covers the path from launch to the end of the preload: choosing a language, building asset
 * paths, loading shipped data and restoring sound settings. The language and path tests call
 * static helpers directly, while the other two classes boot a whole headless game. Those two read
 * the static GameEntry, so they share one xUnit collection and do not run in parallel with each
 * other. The failure tests damage a private copy of the assets before booting, then check that the
 * game stays in ProcedurePreload.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Flow;

public class LanguageRuleTests
{
    /// <summary>
    /// A stored name counts only when it matches an enum name exactly: "english" and "14" are
    /// ignored and the device language is used. Korean is a valid name but not an accepted
    /// language, so it turns into English and asks for that to be stored. The same happens to a
    /// French device with nothing usable stored.
    /// </summary>
    [Theory]
    [InlineData(Language.ChineseSimplified, "", Language.ChineseSimplified, false)]
    [InlineData(Language.French, "", Language.English, true)]
    [InlineData(Language.English, "Korean", Language.English, true)]
    [InlineData(Language.English, "ChineseTraditional", Language.ChineseTraditional, false)]
    [InlineData(Language.ChineseTraditional, "English", Language.English, false)]
    [InlineData(Language.ChineseSimplified, "Klingon", Language.ChineseSimplified, false)]
    [InlineData(Language.French, "Klingon", Language.English, true)]
    [InlineData(Language.ChineseSimplified, "14", Language.ChineseSimplified, false)]
    [InlineData(Language.ChineseSimplified, "english", Language.ChineseSimplified, false)]
    public void Stored_name_overrides_the_device_and_only_other_languages_become_stored_english(
        Language device, string stored, Language expected, bool storeEnglish)
    {
        Assert.Equal(expected, LanguageRule.Resolve(device, stored, out bool store));
        Assert.Equal(storeEnglish, store);
    }

    /// <summary>
    /// Korean has a variant although Resolve turns it into English; French has none and falls back
    /// to "zh-cn".
    /// </summary>
    [Theory]
    [InlineData(Language.English, "en-us")]
    [InlineData(Language.ChineseSimplified, "zh-cn")]
    [InlineData(Language.ChineseTraditional, "zh-tw")]
    [InlineData(Language.Korean, "ko-kr")]
    [InlineData(Language.French, "zh-cn")]
    public void Variant_by_language(Language language, string variant) => Assert.Equal(variant, LanguageRule.Variant(language));
}

public class AssetUtilityTests
{
    /// <summary>
    /// Bytes and Stream share the ".bytes" extension; only Text differs, and for dictionaries it
    /// means ".xml" instead of ".txt".
    /// </summary>
    [Theory]
    [InlineData(LoadType.Bytes, "Assets/GameMain/Configs/DefaultConfig.bytes")]
    [InlineData(LoadType.Stream, "Assets/GameMain/Configs/DefaultConfig.bytes")]
    [InlineData(LoadType.Text, "Assets/GameMain/Configs/DefaultConfig.txt")]
    public void Config_extension_follows_the_load_type(LoadType type, string path) =>
        Assert.Equal(path, AssetUtility.GetConfigAsset("DefaultConfig", type));

    [Theory]
    [InlineData(LoadType.Text, "Assets/GameMain/Localization/English/Dictionaries/Default.xml")]
    [InlineData(LoadType.Bytes, "Assets/GameMain/Localization/English/Dictionaries/Default.bytes")]
    public void Dictionary_path_uses_the_language_folder(LoadType type, string path) =>
        Assert.Equal(path, AssetUtility.GetDictionaryAsset("Default", type));

    /// <summary>
    /// The paths are built while the data is listed, so an exception in a getter would show up as a
    /// data error and not as one failed row. Names go in unchanged: a leading space and a slash
    /// survive, and null gives the same path as an empty name.
    /// </summary>
    public static TheoryData<string, string> Patterns => new()
    {
        { AssetUtility.GetAnimationClipAsset("Hero", "run"), "Assets/GameMain/Arts/Role/Hero/Animtions/run.fbx" },
        { AssetUtility.GetSoundAsset(string.Empty), "Assets/GameMain/Sounds/.ogg" },
        { AssetUtility.GetSoundAsset(null), "Assets/GameMain/Sounds/.ogg" },
        { AssetUtility.GetMusicAsset("LobbyTheme"), "Assets/GameMain/Music/LobbyTheme.mp3" },
        { AssetUtility.GetUISoundAsset("ui_toggle"), "Assets/GameMain/UI/UISounds/ui_toggle.ogg" },
        { AssetUtility.GetRoleAsset("A/B"), "Assets/GameMain/Prefabs/Role/A/B.json" },
        { AssetUtility.GetUIFormAsset(" MenuForm"), "Assets/GameMain/UI/UIForms/ MenuForm.json" },
        { AssetUtility.GetDataTableAsset("Role", LoadType.Text), "Assets/GameMain/DataTables/Role.txt" },
        { AssetUtility.GetFontAsset("MainFont"), "Assets/GameMain/Fonts/MainFont.ttf" },
        { AssetUtility.GetRoomAsset("Forest_Start"), "Assets/GameMain/Rooms/Forest_Start.txt" },
        { AssetUtility.GetSkillIconAsset("s"), "Assets/GameMain/UI/UISprites/Icons/SkillIcons/s.png" },
        { AssetUtility.GetItemIconAsset("i"), "Assets/GameMain/UI/UISprites/Icons/ItemIcons/i.png" },
        { AssetUtility.GetEquipIconAsset("e"), "Assets/GameMain/UI/UISprites/Common/Equip/e.png" },
        { AssetUtility.GetCommonBackgroundAsset("b"), "Assets/GameMain/UI/UISprites/Common/Backgrounds/b.png" },
        { AssetUtility.GetUIIconAsset("u"), "Assets/GameMain/UI/UISprites/Icons/UITexture/u.png" },
        { AssetUtility.GetSceneAsset("Menu"), "Assets/GameMain/Scenes/Menu.json" },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Names_are_inserted_as_given(string actual, string expected) => Assert.Equal(expected, actual);

    // Asked for on every hit, kill, spawn and shot: one string per name, and a name of the same text gives it too.
    public static TheoryData<string, Func<string?, string>, string> Kept => new()
    {
        { "sound", AssetUtility.GetSoundAsset, "Assets/GameMain/Sounds/{0}.ogg" },
        { "ui sound", AssetUtility.GetUISoundAsset, "Assets/GameMain/UI/UISounds/{0}.ogg" },
        { "role", AssetUtility.GetRoleAsset, "Assets/GameMain/Prefabs/Role/{0}.json" },
        { "item", AssetUtility.GetItemAsset, "Assets/GameMain/Prefabs/Item/{0}.json" },
        { "effect", AssetUtility.GetEffectAsset, "Assets/GameMain/Prefabs/Effect/{0}.json" },
        { "projectile", AssetUtility.GetProjectileAsset, "Assets/GameMain/Prefabs/Projectile/{0}.json" },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Paths_asked_for_in_play_are_made_once_per_name(string kind, Func<string?, string> path, string pattern)
    {
        // The kind is part of the name, so each row asks for a path of its own.
        string name = "kept_" + kind.Replace(' ', '_');
        string first = path(name);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, name), first);
        // A new string with equal text is a different object, so getting the same path instance
        // back shows that the lookup goes by text and not by reference.
        Assert.Same(first, path(new string(name.AsSpan())));
        Assert.NotEqual(first, path(name + "2"));
    }
}

/// <summary>Shipped-data faults: a broken config or dictionary stops the preload with one error line.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PreloadFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new class instance for each test case, so each case gets its own folder and
    /// its damage cannot reach another.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "talvoro-content-" + Guid.NewGuid().ToString("N"));

    public PreloadFailureTests()
    {
        CopyDir(Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(m_Root, "Assets"));
    }

    public void Dispose()
    {
        try
        {
            // An IOException here is swallowed, so a file still held open leaves the folder behind
            // but does not fail the test.
            Directory.Delete(m_Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    internal static void CopyDir(string from, string to)
    {
        // Directories are made first because File.Copy does not create them. Paths are mapped by
        // replacing the text of the source path with that of the target, so the source text should
        // occur only once in a path. File.Copy is called without overwrite and throws if the
        // target file already exists.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }

    private string FileOf(string asset) => Path.Combine(m_Root, asset);

    private const string EnglishDictionary = "Assets/GameMain/Localization/English/Dictionaries/Default.xml";

    /// <summary>
    /// Each row holds the asset, the text to put in it, an ignored value and the start of the
    /// expected error. The two config rows differ in column count. The dictionary rows are a
    /// repeated key, a wrong root element and a String without a Value.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "Assets/GameMain/Configs/DefaultConfig.txt", "\tScene.Menu\t1\n", "", "Can not load config 'DefaultConfig'" },
        { "Assets/GameMain/Configs/DefaultConfig.txt", "\tScene.Menu\tagain\t9\n", "", "Can not load config 'DefaultConfig'" },
        { EnglishDictionary, "<Dictionaries><Dictionary Language=\"English\"><String Key=\"A\" Value=\"1\"/><String Key=\"A\" Value=\"2\"/></Dictionary></Dictionaries>", "", "Can not load dictionary 'Default'" },
        { EnglishDictionary, "<Other/>", "", "Can not load dictionary 'Default'" },
        { EnglishDictionary, "<Dictionaries><Dictionary Language=\"English\"><String Key=\"A\"/></Dictionary></Dictionaries>", "", "Can not load dictionary 'Default'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_file_keeps_the_game_in_the_preload_with_one_error(string asset, string append, string unused, string error)
    {
        _ = unused;
        // XML files are replaced whole, since text added after the root element would only test
        // malformed XML. Config rows are appended, so the existing rows stay in place.
        if (asset.EndsWith(".xml", StringComparison.Ordinal))
        {
            File.WriteAllText(FileOf(asset), append);
        }
        else
        {
            File.AppendAllText(FileOf(asset), append);
        }

        using var game = new BootedGame(m_Root);
        // Capture starts before Boot so that errors logged while booting are seen too.
        using var log = LogSinks.CaptureThread();
        game.App.Boot();
        game.Step(120);
        Assert.Equal(nameof(ProcedurePreload), game.App.CurrentProcedureName);
        // Exactly one matching error is allowed, so a load that fails again on later steps and
        // logs each time would fail here. Errors with another beginning are not counted.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_of_the_built_in_dictionary_repeated_in_the_full_one_does_not_stop_the_preload()
    {
        string text = File.ReadAllText(FileOf(EnglishDictionary));
        // Puts the repeated key at the head of the English section, with a value that differs from
        // the built-in one.
        File.WriteAllText(FileOf(EnglishDictionary), text.Replace("<Dictionary Language=\"English\">",
            "<Dictionary Language=\"English\">\n    <String Key=\"ForceUpdate.Title\" Value=\"Again\" />", StringComparison.Ordinal));
        using var game = new BootedGame(m_Root);
        game.ToMenu();
        // Getting "New version" and not "Again" shows that the built-in text is kept when the full
        // dictionary repeats its key.
        Assert.Equal("New version", GameEntry.Localization.GetString("ForceUpdate.Title"));
    }

    [Fact]
    public void A_missing_table_keeps_the_game_in_the_preload()
    {
        File.Delete(FileOf("Assets/GameMain/DataTables/Drop.bytes"));
        using var game = new BootedGame(m_Root);
        using var log = LogSinks.CaptureThread();
        game.App.Boot();
        game.Step(120);
        Assert.Equal(nameof(ProcedurePreload), game.App.CurrentProcedureName);
        // The flag of the deleted table stays false, and that is what holds the procedure in the
        // preload.
        Assert.False(GameEntry.Procedure.GetProcedure<ProcedurePreload>()!.LoadedFlags["DataTable.Drop"]);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Can not load data table 'Drop'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stale_table_keeps_the_game_in_the_preload_and_names_the_table_and_file()
    {
        // Overwrites the Role table with fixture bytes that exist and can be read but are refused
        // as stale. The expected message nests the parse error inside the load error, so both the
        // file path and the reason are checked.
        File.WriteAllBytes(FileOf("Assets/GameMain/DataTables/Role.bytes"), Talvoro.Game.Tests.data.TableFixture.RoleBakedWithAttackAndHpSwapped(withLayoutFrame: true));
        using var game = new BootedGame(m_Root);
        using var log = LogSinks.CaptureThread();
        game.App.Boot();
        game.Step(120);
        Assert.Equal(nameof(ProcedurePreload), game.App.CurrentProcedureName);
        Assert.False(GameEntry.Procedure.GetProcedure<ProcedurePreload>()!.LoadedFlags["DataTable.Role"]);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("Can not load data table 'Role' from 'Assets/GameMain/DataTables/Role.bytes' with error message 'Can not parse data table 'Role' with exception 'the file is stale:", StringComparison.Ordinal));
    }
}

[Collection(GameStateCollection.Name)]
public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// Constructing this does not boot the game; each test calls Boot itself, so it can look at the
    /// state right after launch.
    /// </summary>
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void First_launch_stores_every_sound_setting_with_its_default()
    {
        m_Game.App.Boot();
        SettingManager s = GameEntry.Setting;
        // The fallbacks passed in differ from the expected values (-1 for volumes, true for
        // mutes), so a setting that was not stored fails the test instead of matching by chance.
        Assert.Equal(0.3f, s.GetFloat(Constant.Setting.MusicVolume, -1f));
        Assert.Equal(1f, s.GetFloat(Constant.Setting.SoundVolume, -1f));
        Assert.Equal(1f, s.GetFloat(Constant.Setting.UISoundVolume, -1f));
        Assert.False(s.GetBool(Constant.Setting.MusicMuted, true));
        Assert.False(s.GetBool(Constant.Setting.SoundMuted, true));
        Assert.False(s.GetBool(Constant.Setting.UISoundMuted, true));
        Assert.Equal(0.3f, GameEntry.Sound.GetVolume("Music"));
        Assert.Equal(string.Empty, GameEntry.BuiltinData.BuildInfo!.CheckVersionUrl);
    }

    [Fact]
    public void No_version_address_goes_straight_on_to_the_preload()
    {
        m_Game.App.Boot();
        Assert.True(m_Game.RunUntil(() => m_Game.App.CurrentProcedureName == nameof(ProcedurePreload), 10));
    }

    [Fact]
    public void Muted_music_is_muted_again_at_the_next_launch()
    {
        m_Game.App.Boot();
        GameEntry.Sound.Mute("Music", true);
        // The first app is shut down before the second starts, because both are reached through
        // the static GameEntry. The second uses the same folder and so finds the settings the
        // first one left.
        m_Game.App.Shutdown();
        var again = GameApp.CreateHeadless(m_Game.Folder);
        again.Boot();
        try
        {
            Assert.True(GameEntry.Sound.IsMuted("Music"));
            // Sound was not muted, which shows that the mute is kept per group.
            Assert.False(GameEntry.Sound.IsMuted("Sound"));
        }
        finally
        {
            // Runs even when an assert fails, so the second app does not stay up for the next
            // test.
            again.Shutdown();
        }
    }
}
