/*
 * Exercises the config, localization and setting stores, and the shipped assets, through a
 * headless host. xUnit builds a new class instance for each test, so the host or temp folder held
 * in a field starts fresh and Dispose tears it down. Stores are filled directly, by ParseData,
 * TryAdd or setters, or by ReadData on an asset name, whose outcome comes back as an event. Tests
 * of the second kind subscribe, then call ReadData, then run frames, since the outcome is
 * delivered while frames run. The setting tests instead start several hosts in turn on one folder
 * to imitate restarts.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

public sealed class ConfigTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    ConfigManager Config => m_Host.Engine.Get<ConfigManager>();

    [Fact]
    public void Parses_four_cell_lines_skipping_comments_and_blank_lines()
    {
        // Mixes the line breaks \r\n, \n and a lone \r on purpose. A data line is an empty first
        // cell, the name, a note and the value, so "\tSpeed\tx\t2.5" stores 2.5 under Speed and
        // drops the note x. The header is skipped because its first cell starts with #.
        const string text = "#\tkey\tnote\tvalue\r\n\n\tScene.Menu\t\t1\n\tSpeed\tx\t2.5\r\tDebug\t\ttrue\n\tName\t\tHello World";
        Assert.True(Config.ParseData(text));
        Assert.Equal(1, Config.GetInt("Scene.Menu"));
        Assert.Equal(2.5f, Config.GetFloat("Speed"));
        Assert.True(Config.GetBool("Debug"));
        Assert.Equal("Hello World", Config.GetString("Name"));
        Assert.Equal(4, Config.Count);
        // A missing name yields the caller's default instead of failing.
        Assert.Equal(-1, Config.GetInt("Missing", -1));
    }

    /// <summary>
    /// The rows break the four-cell rule in different ways: "\tB\t1" has three cells, the trailing
    /// tab makes five, and two spaces are one cell, not a blank line. The second row is well formed
    /// but repeats a name. In the first two rows a good line comes before the bad one, so a count
    /// of 0 proves that what was already read is taken back.
    /// </summary>
    [Theory]
    [InlineData("\tA\t\t1\n\tB\t1", "Can not parse config")]
    [InlineData("\tA\t\t1\n\tA\t\t2", "Can not add raw string with config name 'A' which may be invalid or duplicate.")]
    [InlineData("\tA\t\t1\t", "Can not parse config")]
    [InlineData("  \n", "Can not parse config")]
    public void A_bad_line_fails_the_whole_file_and_adds_nothing(string text, string warning)
    {
        // The warnings are captured for this thread, and ParseData runs on it, so the capture must
        // be open before the call.
        using var log = LogSinks.CaptureThread();
        Assert.False(Config.ParseData(text));
        Assert.True(log.Has(LogLevel.Warning, warning));
        Assert.Equal(0, Config.Count);
    }

    [Fact]
    public void Loading_a_bad_file_fires_the_failure_event_naming_the_file_and_line()
    {
        var root = Path.Combine(m_Host.Engine.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "Assets/GameMain/Configs"));
        File.WriteAllText(Path.Combine(root, "Assets/GameMain/Configs/DefaultConfig.txt"), "\tScene.Menu\t\t1\n\tScene.Main\t2\n");
        // A second host is needed because the content root is an option given at construction; the
        // fixture's host just lends its data folder for the files.
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = root });
        string? error = null;
        object? ud = null;
        host.Engine.Get<EventManager>().Subscribe(LoadConfigFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadConfigFailureEventArgs)e;
            error = f.ErrorMessage;
            ud = f.UserData;
        });
        // The last argument is user data, which must come back unchanged in the failure event.
        host.Engine.Get<ConfigManager>().ReadData("Assets/GameMain/Configs/DefaultConfig.txt", 100, "me");
        host.RunFrames(2);
        Assert.Contains("DefaultConfig.txt", error);
        Assert.Contains("line 2", error);
        Assert.Equal("me", ud);
    }
}

public sealed class LocalizationTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    LocalizationManager L => m_Host.Engine.Get<LocalizationManager>();

    [Fact]
    public void TryAdd_refuses_existing_keys_and_GetString_never_throws()
    {
        Assert.True(L.TryAdd("Hello", "Hi {0}"));
        Assert.False(L.TryAdd("Hello", "again"));
        Assert.False(L.TryAdd("", "x"));
        // The pattern is filled in when arguments are passed; without them the stored text comes
        // back raw, braces included.
        Assert.Equal("Hi Ann", L.GetString("Hello", "Ann"));
        Assert.Equal("Hi {0}", L.GetString("Hello"));
        Assert.StartsWith("<NoKey>", L.GetString("Nope"));
        // This pattern cannot be formatted with one argument: index 1 is out of range and {x} is
        // no number. GetString must turn that into a marked text holding the key, where
        // string.Format would throw.
        L.TryAdd("Bad", "{1} and {x}");
        Assert.StartsWith("<Error>Bad", L.GetString("Bad", 1));
    }

    [Fact]
    public void Dictionary_loads_through_the_game_parser_and_a_false_parse_fails()
    {
        var loader = m_Host.Engine.Get<ResourceLoader>();
        // Registering the asset serves it from memory, so no file is needed. The third line
        // repeats the key a, which makes TryAdd, and with it the parser, return false.
        loader.RegisterAsset("Assets/GameMain/Localization/English/Dictionaries/Default.xml", new TextAsset("d.xml", "a=1\nb=2\na=3"u8.ToArray()));
        L.DictionaryParser = (text, _) =>
        {
            foreach (var line in text.Split('\n'))
            {
                var kv = line.Split('=');
                if (!L.TryAdd(kv[0], kv[1])) return false;
            }
            return true;
        };
        var failures = new List<string>();
        m_Host.Engine.Get<EventManager>().Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) => failures.Add(((LoadDictionaryFailureEventArgs)e).DictionaryAssetName));
        L.ReadData("Assets/GameMain/Localization/English/Dictionaries/Default.xml");
        m_Host.RunFrames(2);
        Assert.Single(failures);
        Assert.Equal("1", L.GetString("a")); // strings before the duplicate stay
    }

    /// <summary>
    /// Language and region decide, and an encoding suffix such as .UTF-8 is ignored. Chinese needs
    /// the region to tell simplified from traditional, and a null locale falls back to English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", Language.ChineseSimplified)]
    [InlineData("zh_TW", Language.ChineseTraditional)]
    [InlineData("en_GB.UTF-8", Language.English)]
    [InlineData("ko_KR", Language.Korean)]
    [InlineData("fr_FR", Language.French)]
    [InlineData(null, Language.English)]
    public void System_language_comes_from_the_locale(string? locale, Language expected) =>
        Assert.Equal(expected, LocalizationManager.FromLocale(locale));

    /// <summary>
    /// Pins the numeric values, so that reordering or inserting enum members without explicit
    /// numbers shows up here.
    /// </summary>
    [Fact]
    public void Language_numbers_are_fixed()
    {
        Assert.Equal([0, 8, 9, 14, 28], new[] { Language.Unspecified, Language.ChineseSimplified, Language.ChineseTraditional, Language.English, Language.Korean }.Select(l => (int)l));
    }
}

public sealed class SettingTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests that run at the same time out of each other's folder. Every
    /// host from NewHost uses this one folder, which is what lets a later host see what an earlier
    /// one saved.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "talvoro-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public SettingTests() => Directory.CreateDirectory(m_Dir);

    /// <summary>
    /// Runs after the using blocks in the tests have closed their hosts, so the recursive delete
    /// comes last.
    /// </summary>
    public void Dispose() => Directory.Delete(m_Dir, true);

    HeadlessHost NewHost() => new(new EngineOptions { DataFolder = m_Dir });

    [Fact]
    public void Values_survive_a_restart_of_the_host_only_after_save()
    {
        using (var h = NewHost())
        {
            var s = h.Engine.Get<SettingManager>();
            Assert.Equal(0.3f, s.GetFloat("Setting.MusicVolume", 0.3f));
            s.SetFloat("Setting.MusicVolume", 0.55f);
            s.SetBool("Setting.MusicMuted", true);
            s.SetString("Setting.Language", "English");
            s.SetInt("Setting.QualityLevel", 3);
            Assert.True(s.Save());
            // Changed after Save and then dropped with the host: the second host must read 3,
            // which shows that disposing does not save.
            s.SetInt("Setting.QualityLevel", 4); // not saved
        }
        using (var h = NewHost())
        {
            var s = h.Engine.Get<SettingManager>();
            Assert.Equal(0.55f, s.GetFloat("Setting.MusicVolume"));
            Assert.True(s.GetBool("Setting.MusicMuted"));
            Assert.Equal("English", s.GetString("Setting.Language"));
            Assert.Equal(3, s.GetInt("Setting.QualityLevel"));
            Assert.False(s.HasSetting("Setting.SoundVolume"));
        }
    }

    [Fact]
    public void A_crash_mid_write_leaves_the_previous_settings_readable()
    {
        // Two saves are needed: the second leaves A=2 in the main file and the first, A=1, as the
        // backup that the last part of the test falls back to.
        using (var h = NewHost())
        {
            var s = h.Engine.Get<SettingManager>();
            s.SetInt("A", 1);
            s.Save();
            s.SetInt("A", 2);
            s.Save();
        }
        var file = Path.Combine(m_Dir, SettingManager.FileName);
        // crash while writing the next save: a half temp file is left behind
        File.WriteAllText(file + ".tmp", "{\"A\": \"3");
        // Reads 2 from the intact main file; the half-written temp file is ignored. This host
        // saves nothing, so the backup still holds 1 afterwards.
        using (var h = NewHost()) Assert.Equal(2, h.Engine.Get<SettingManager>().GetInt("A"));

        // the main file itself torn (e.g. a disk that lied about the flush): the backup is used, the torn one kept aside
        File.WriteAllText(file, "{\"A\": ");
        using (var h = NewHost())
        {
            var s = h.Engine.Get<SettingManager>();
            Assert.Equal(1, s.GetInt("A"));
            Assert.Single(Directory.GetFiles(m_Dir, SettingManager.FileName + ".broken-*"));
        }
    }
}

public sealed class ShippedContentTests : IDisposable
{
    readonly HeadlessHost m_Host = new(); // content root: the shipped Assets next to the test binaries

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Shipped_default_config_loads_with_the_scene_ids()
    {
        var ok = false;
        m_Host.Engine.Get<EventManager>().Subscribe(LoadConfigSuccessEventArgs.EventId, (_, _) => ok = true);
        m_Host.Engine.Get<ConfigManager>().ReadData("Assets/GameMain/Configs/DefaultConfig.txt");
        m_Host.RunFrames(2);
        Assert.True(ok);
        var config = m_Host.Engine.Get<ConfigManager>();
        Assert.Equal([1, 2, 3], new[] { config.GetInt("Scene.Menu"), config.GetInt("Scene.Main"), config.GetInt("Scene.Dungeon") });
    }

    [Fact]
    public void Every_shipped_sound_loads_as_a_clip_with_a_known_encoding()
    {
        var loader = m_Host.Engine.Get<ResourceLoader>();
        var root = Path.Combine(m_Host.Engine.ContentRoot, "Assets/GameMain");
        // A missing folder gives an empty list, because GetFiles would throw on it.
        var files = Directory.Exists(root)
            ? Directory.GetFiles(root, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".ogg", StringComparison.Ordinal) || f.EndsWith(".mp3", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal)).ToArray()
            : [];
        foreach (var f in files)
        {
            // Asset names are relative to the content root and use forward slashes, so the
            // separators of a Windows path are replaced.
            var clip = Assert.IsType<AudioClip>(loader.LoadNow(Path.GetRelativePath(m_Host.Engine.ContentRoot, f).Replace('\\', '/')));
            Assert.Contains(clip.Format, new[] { "wav", "ogg", "mp3" });
        }
    }
}
