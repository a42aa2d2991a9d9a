/*
 * Tests how the validator names faults in room files. Validate loads the shipped tables, writes a
 * well-formed room under each room name the level pools mention, and puts the text under test only
 * into Forest_Start, so that the findings come from that one change. RoomText builds the
 * well-formed room and lets the caller alter a part of it. Without the shipped tables the tests
 * return early.
 */
using System.Text;
using Talvoro.TableBaker;

namespace Talvoro.Game.Tests.data;

public sealed class RoomValidatorTests : IDisposable
{
    static readonly string s_Folder = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables");
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "talvoro-rooms-" + Guid.NewGuid().ToString("N")[..12]);

    public RoomValidatorTests() => Directory.CreateDirectory(Path.Combine(m_Root, "Assets", "GameMain", "Rooms"));

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    static bool Shipped => File.Exists(Path.Combine(s_Folder, "Test.txt"));

    /// <summary>An 11 x 17 room: a rock at (1, 1), one wave with a grunt at (3, 3), the hero at (6, 15).</summary>
    static string RoomText(string level = "width=\"11\" height=\"17\" wave=\"1\" wavetype=\"1\" maxwave=\"1\" spawnpointx=\"6\" spawnpointy=\"15\"",
        (int X, int Y, string Id)? building = null, (int X, int Y, string Id)? monster = null, int shortRow = -1)
    {
        // Writes 17 lines of 11 cells. Coordinates count from 1 and the array from 0, so cell (3,
        // 3) is index 2 of the third line. The short row gets 5 cells, and a cell placed on it
        // beyond X 5 would throw; -1 matches no row.
        static string Grid((int X, int Y, string Id)[] cells, int shortRow)
        {
            var sb = new StringBuilder("\n");
            for (var y = 1; y <= 17; y++)
            {
                var row = Enumerable.Repeat("0", y == shortRow ? 5 : 11).ToArray();
                foreach (var c in cells.Where(c => c.Y == y)) row[c.X - 1] = c.Id;
                sb.Append(string.Join(",", row)).Append('\n');
            }
            return sb.Append("  ").ToString();
        }
        // An extra building is added beside the rock at (1, 1), while a given monster takes the
        // place of the grunt.
        return $"<map>\n  <level {level} />\n  <building>{Grid([(1, 1, "1"), .. building is null ? [] : new[] { building.Value }], shortRow)}</building>\n" +
            $"  <wavedata>{Grid([monster ?? (3, 3, "20005")], -1)}</wavedata>\n</map>\n";
    }

    /// <summary>
    /// Returns the findings as text, limited to room files and the Ads table. The temporary root
    /// holds nothing but rooms, so what the validator says about other content is left out.
    /// </summary>
    IReadOnlyList<string> Validate(string? forestStart = null)
    {
        var set = TableSet.Load(s_Folder);
        // Several pools may use one room, so Distinct writes each file once.
        foreach (var name in set.Rows<DRStageLevelPool>().SelectMany(p => p.StageLevels).Distinct())
            File.WriteAllText(Path.Combine(m_Root, AssetUtility.GetRoomAsset(name)), name == "Forest_Start" && forestStart is not null ? forestStart : RoomText());
        return Validator.Validate(set, m_Root).Select(f => f.ToString())
            .Where(f => f.StartsWith("Assets/GameMain/Rooms/", StringComparison.Ordinal) || f.StartsWith("Ads ", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void Well_formed_rooms_report_nothing()
    {
        if (!Shipped) return;
        var findings = Validate();
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    /// <summary>
    /// Pairs a faulty room with a part of the finding it must cause. The last entry is a valid grid
    /// by itself: its rock at (9, 12) covers the cell that a row of the Ads table needs, so the
    /// finding is about Ads.
    /// </summary>
    public static TheoryData<string, string> BadRooms => new()
    {
        { RoomText(building: (6, 15, "1")), "spawn point (6, 15) is on a blocking building" },
        { RoomText("width=\"11\" height=\"17\" wave=\"1\" wavetype=\"1\" maxwave=\"1\" spawnpointx=\"12\" spawnpointy=\"15\""), "spawn point (12, 15) is outside the room" },
        { RoomText("width=\"11\" height=\"17\" wavetype=\"1\" maxwave=\"1\" spawnpointx=\"6\" spawnpointy=\"15\""), "level attribute 'wave' is missing" },
        { RoomText("width=\"11\" height=\"17\" wave=\"2\" wavetype=\"1\" maxwave=\"1\" spawnpointx=\"6\" spawnpointy=\"15\""), "wave 2 is more than the 1 wave grids" },
        { RoomText("width=\"11\" height=\"17\" wave=\"1\" wavetype=\"1\" maxwave=\"1\" spawnpointx=\"6\" spawnpointy=\"15\" camerafollowx=\"yes\""), "'camerafollowx' is not true or false" },
        { RoomText(monster: (3, 3, "99999")), "names Role 99999, which does not exist" },
        { RoomText(building: (2, 2, "999")), "names SceneObj 999, which does not exist" },
        { RoomText(building: (4, 4, "x")), "building cell (4, 4) 'x' is not an integer" },
        { RoomText(shortRow: 7), "building row 7 has 5 cells, the room is 11 wide" },
        { "<map><level", "not an XML document" },
        { "<map><level width=\"11\" height=\"17\" wave=\"0\" wavetype=\"1\" maxwave=\"0\" spawnpointx=\"6\" spawnpointy=\"15\" /></map>", "needs a 'map' root with 'level' and 'building'" },
        { RoomText(building: (9, 12, "1")), "Ads row 4 column NpcId: cell (9, 12) is not a free cell of room 'Forest_Start'" },
    };

    [Theory]
    [MemberData(nameof(BadRooms))]
    public void Each_fault_of_a_room_file_is_named(string room, string finding)
    {
        if (!Shipped) return;
        var findings = Validate(room);
        Assert.Contains(findings, f => f.Contains(finding, StringComparison.Ordinal));
        // The other rooms are well formed, so a finding that does not name Forest_Start would be a
        // false alarm.
        Assert.All(findings, f => Assert.Contains("Forest_Start", f, StringComparison.Ordinal));
    }
}
