/*
 * Checks the analytics lines that SdkReport appends to its file, both as exact text and as parsed
 * values. Most tests boot a game, note the file's length, make a report and read only the bytes
 * added after that offset. Rebuilt then writes the line again through JsonHelper for a text
 * comparison, while Read takes out the event and its parameters for comparison with expected
 * values. The remaining tests measure what a report allocates and what happens when the file is
 * deleted between two reports. SdkReport is static, so the tests share its state and run in the
 * common collection.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

/// <summary>
/// Every analytics line is the text the general JSON writer gives for its event: the name, the time, then the
/// parameters in order with "Account" last, as one JSON object per line.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed partial class ReportLineTests
{
    // Texts a JSON string must escape, in every part a line is made of.
    private const string Odd = "R \"é\"\\\t\u0001😀";

    /// <summary>
    /// The time is captured as the text that stands in the line, so rebuilding cannot reformat it.
    /// It is copied and therefore not verified by the comparison; the played chapter test checks
    /// its range separately.
    /// </summary>
    [GeneratedRegex("^\\{\"event\":.*?,\"time\":(-?[0-9]+),\"params\":")]
    private static partial Regex TimeOf();

    private static string AnalyticsFile(BootedGame game) => Path.Combine(game.Folder, SdkReport.FileName);

    /// <summary>The line rebuilt the way reports were always written: the event's name and a dictionary of its parameters through the general writer.</summary>
    private static string Rebuilt(string line)
    {
        string time = TimeOf().Match(line) is { Success: true } m ? m.Groups[1].Value : throw new InvalidOperationException("no time in " + line);
        using JsonDocument d = JsonDocument.Parse(line);
        // Entries are only added, so the dictionary is written back in the order of the line. Add
        // throws if a line holds the same parameter twice.
        var parameters = new Dictionary<string, string?>();
        foreach (JsonProperty p in d.RootElement.GetProperty("params").EnumerateObject())
        {
            // A JSON null has to stay null, or it would be rebuilt as an empty string and the
            // texts would differ.
            parameters.Add(p.Name, p.Value.ValueKind == JsonValueKind.Null ? null : p.Value.GetString());
        }

        return "{\"event\":" + JsonHelper.ToJson(d.RootElement.GetProperty("event").GetString()) + ",\"time\":" + time
            + ",\"params\":" + JsonHelper.ToJson(parameters) + "}";
    }

    private static (string Event, (string Key, string? Value)[] Params) Read(string line)
    {
        using JsonDocument d = JsonDocument.Parse(line);
        // The pairs are spread into an array here because the document is disposed on return; a
        // lazy query would read it too late.
        return (d.RootElement.GetProperty("event").GetString()!,
            [.. d.RootElement.GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.ValueKind == JsonValueKind.Null ? null : p.Value.GetString()))]);
    }

    private static string[] LinesAfter(string file, long offset)
    {
        // The report may still hold the file open for writing, so the reader has to share both
        // writing and deleting.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Position = offset;
        string text = new StreamReader(stream).ReadToEnd();
        // A last line without its line break would be an unfinished report. The split drops the
        // empty piece behind the final break.
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_played_chapter_writes_every_line_as_the_general_writer_does()
    {
        using var game = new BootedGame();
        game.App.Options.AutoPlay = true;
        game.App.Options.AutoPlayChapter = 1;
        game.App.Options.Output = _ => { };
        game.ToMenu();
        // The run must be seen to start first; otherwise the next wait would be satisfied at once
        // in the menu.
        Assert.True(game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureDungeon), "no run started");
        Assert.True(game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is not ProcedureDungeon, 60 * 60 * 8), "the run did not end");

        string[] lines = LinesAfter(AnalyticsFile(game), 0);
        string[] events = [.. lines.Select(l => Read(l).Event).Distinct()];
        // These kinds must occur, so that the comparison of all lines below really covers them.
        // Other kinds may appear as well.
        foreach (string kind in new[] { "Init", "AppActivation", "LoadAds", "MissionBegin", "MissionComplete", "ShowLevelSkill - 00", "ChooseLevelSkill - 00", "PlayAds", "CreateAdsNpc", "ShowUIForm", "PlayerLevel" })
        {
            Assert.Contains(kind, events);
        }

        string account = GameDataStorage.DeviceId();
        // Stamped by the game's clock, which here starts at a fixed instant and moves with the frames.
        long start = new DateTimeOffset(new ManualClock().UtcNow).ToUnixTimeSeconds();
        // Read after the run from the same clock that stamps the lines, so every stamp lies
        // between the two instants, both included.
        long end = new DateTimeOffset(game.App.Engine.Clock.UtcNow).ToUnixTimeSeconds();
        Assert.All(lines, l =>
        {
            Assert.InRange(long.Parse(TimeOf().Match(l).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), start, end);
            Assert.Equal(Rebuilt(l), l);
            Assert.Equal(("Account", account), Read(l).Params[^1]);
        });
    }

    /// <summary>
    /// Each name is a case of Report, which throws for a name it does not know. HeroDead is tested
    /// apart because it needs a run with a dead hero.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "Init", "End", "PlayerLevel", "MissionBegin", "MissionComplete", "MissionFail", "Skills", "ShowUIForm",
        "CreateAdsNpc", "PlayAds", "LoadAds", "ShowUIAds",
    };

    /// <summary>Makes the report(s) of one kind with awkward values and gives what each line must hold, made as it always was.</summary>
    private static (string Event, (string Key, string? Value)[] Params)[] Report(string kind)
    {
        switch (kind)
        {
            case "Init":
                // The channel is stored before Init because Init reports it.
                GameEntry.Setting.SetString(SdkReport.ChannelSetting, Odd);
                SdkReport.Init();
                return [("Init", [("Channel", Odd)]), ("AppActivation", [])];
            case "End":
                SdkReport.Destory();
                return [("End", [])];
            case "PlayerLevel":
                SdkReport.SetPlayerLevel(-12);
                return [("PlayerLevel", [("Level", "-12")])];
            case "MissionBegin":
                // One call writes two lines, first the room with its name and then the level. The
                // expected texts come from the report's own helpers here; the cases below spell
                // the format out.
                SdkReport.WorldBegin(3, 107, Odd);
                return [("MissionBegin", [("Mission", SdkReport.RoomMission(3, 107, Odd))]), ("MissionBegin", [("Mission", SdkReport.LevelMission(3, 107))])];
            case "MissionComplete":
                // Numbers are padded to two digits and the sign is not counted: -1 becomes -01 and
                // 0 becomes 00. An empty room name leaves the separator at the end.
                SdkReport.WorldBegin(-1, 0, "");
                // WorldEnd takes no arguments: it reports the mission that the last WorldBegin
                // set, again as a room line and a level line.
                SdkReport.WorldEnd();
                return [("MissionBegin", [("Mission", "-01 - 00 - ")]), ("MissionBegin", [("Mission", "(-01 - 00)")]),
                    ("MissionComplete", [("Mission", "-01 - 00 - ")]), ("MissionComplete", [("Mission", "(-01 - 00)")])];
            case "MissionFail":
                SdkReport.WorldBegin(12, 5, "R7");
                SdkReport.WorldFail(Odd);
                return [("MissionBegin", [("Mission", "12 - 05 - R7")]), ("MissionBegin", [("Mission", "(12 - 05)")]),
                    ("MissionFail", [("Mission", "12 - 05 - R7"), ("Reason", Odd)]), ("MissionFail", [("Mission", "(12 - 05)"), ("Reason", Odd)])];
            case "Skills":
                // The first number goes into the event's name, padded to two digits (3 gives 03,
                // -7 gives -07, 123 stays), and the second becomes the parameter's value without
                // padding.
                SdkReport.ShowLevelSkill(3, 1205);
                SdkReport.ChooseLevelSkill(123, -4);
                SdkReport.ShowInitLevelSkill(0, 0);
                SdkReport.ChooseInitLevelSkill(-7, int.MaxValue);
                return [("ShowLevelSkill - 03", [("Skill", "1205")]), ("ChooseLevelSkill - 123", [("Skill", "-4")]),
                    ("ShowInitLevelSkill - 00", [("Skill", "0")]), ("ChooseInitLevelSkill - -07", [("Skill", "2147483647")])];
            case "ShowUIForm":
                SdkReport.ShowUIForm(Odd, "Open");
                // Null texts are joined as empty ones, so only the separator is left.
                SdkReport.ShowUIForm(null!, null!);
                return [("ShowUIForm", [("UI", Odd + " - Open")]), ("ShowUIForm", [("UI", " - ")])];
            case "CreateAdsNpc":
                SdkReport.CreateAdsNpc(-3, Odd);
                SdkReport.CreateAdsNpc(5, null!);
                return [("CreateAdsNpc", [("AdsNpc", Odd + " - -3")]), ("CreateAdsNpc", [("AdsNpc", " - 5")])];
            case "PlayAds":
                // The smallest int has no positive counterpart in an int, so writing its digits by
                // flipping the sign would go wrong.
                SdkReport.PlayAds(int.MinValue);
                return [("PlayAds", [("Ads", "-2147483648")])];
            case "LoadAds":
                SdkReport.LoadAds(Odd);
                // A null that is the whole value is written as JSON null, unlike the joined texts
                // above.
                SdkReport.LoadAds(null!);
                return [("LoadAds", [("Function", Odd)]), ("LoadAds", [("Function", null)])];
            case "ShowUIAds":
                SdkReport.ShowUIAds(7);
                return [("ShowUIAds", [("Ads", "7")])];
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_report_writes_its_values_as_the_general_writer_does(string kind)
    {
        using BootedGame game = new BootedGame().ToMenu();
        string file = AnalyticsFile(game);
        // Taken after the boot, so the lines written on the way to the menu are left out.
        long before = new FileInfo(file).Length;
        var expected = Report(kind);

        string[] lines = LinesAfter(file, before);
        string account = GameDataStorage.DeviceId();
        // Checked before the loop, which uses one index for both arrays.
        Assert.Equal(expected.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal(Rebuilt(lines[i]), lines[i]);
            var (name, parameters) = Read(lines[i]);
            Assert.Equal(expected[i].Event, name);
            // Account is added here because Report leaves it out of its expected values.
            Assert.Equal([.. expected[i].Params, ("Account", account)], parameters);
        }
    }

    [Fact]
    public void The_hero_dead_line_names_what_killed_the_hero()
    {
        using var run = new Run.RunFixture();
        run.StartRun();
        Hero hero = run.World.Hero!;
        string file = AnalyticsFile(run.Game);
        long before = new FileInfo(file).Length;
        SdkReport.CheckHeroDead("Monster", 20005); // alive: nothing
        Assert.Equal(before, new FileInfo(file).Length);
        hero.ReceiveDamage(1e9f, true, 0);
        Assert.True(hero.Isdead);
        // The length is read again after the hit, so anything written while the hero died is not
        // counted as part of this report.
        long dead = new FileInfo(file).Length;
        SdkReport.CheckHeroDead(Odd, -1);

        string line = Assert.Single(LinesAfter(file, dead));
        Assert.Equal(Rebuilt(line), line);
        var (name, parameters) = Read(line);
        Assert.Equal("HeroDead", name);
        Assert.Equal([("Type", Odd + " - -1"), ("Account", GameDataStorage.DeviceId())], parameters);
    }

    [Fact]
    public void A_report_makes_no_objects_once_the_file_is_open()
    {
        using BootedGame game = new BootedGame().ToMenu();
        // WorldBeginForRevive and WorldEnd take no mission, so one has to be set before they are
        // called.
        SdkReport.WorldBegin(1, 2, "R1");
        // The warm-up rounds open the file and let one-time allocations happen before anything is
        // measured.
        for (int i = 0; i < 20; i++)
        {
            Reports();
        }

        // The least of three rounds: the runtime may charge a refill of the thread's allocation area to one of them.
        string probe = Path.Combine(game.Folder, "probe");
        long least = long.MaxValue, handle = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Reports();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
            start = GC.GetAllocatedBytesForCurrentThread();
            // Measures what opening and closing one file handle allocates on this machine, as the
            // unit for the limit below.
            File.OpenHandle(probe, FileMode.Create, FileAccess.Write).Dispose();
            handle = Math.Min(handle, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        // Windows closes the file after each of the ten lines: a handle per line is all it makes there.
        Assert.InRange(least, 0, OperatingSystem.IsWindows() ? 10 * handle : 0);

        // One round writes ten lines: two each for the world's begin and end and one for each of
        // the other six calls. The arguments are constants, so the calls themselves allocate
        // nothing.
        static void Reports()
        {
            SdkReport.WorldBeginForRevive();
            SdkReport.WorldEnd();
            SdkReport.ShowLevelSkill(1, 1205);
            SdkReport.ChooseLevelSkill(1, 1205);
            SdkReport.ShowUIForm("OpenSkillForm", "Open");
            SdkReport.LoadAds("AdLoaded");
            SdkReport.PlayAds(2);
            SdkReport.CreateAdsNpc(2, "NoLoadedAds");
        }
    }

    [Fact]
    public void A_line_after_the_file_was_removed_starts_a_new_file()
    {
        using BootedGame game = new BootedGame().ToMenu();
        string file = AnalyticsFile(game);
        SdkReport.ShowUIForm("Probe", "First");
        // The first report has already used the file, so the second one must notice that it is
        // gone and not go on writing to the deleted file.
        File.Delete(file);
        SdkReport.ShowUIForm("Probe", "Second");
        string line = Assert.Single(LinesAfter(file, 0));
        Assert.Equal("Probe - Second", Read(line).Params[0].Value);
    }
}
