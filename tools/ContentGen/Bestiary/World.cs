/*
 * Plans five chapters from the monster list and turns them into room maps and table rows. Plan
 * sorts the ordinary monsters by Complexity, cuts them into one slice per boss, spreads each slice
 * over six fighting rooms and adds a boss room and ten levels. RoomText renders one Room as map
 * XML, and WriteTables fills the chapter, pool and jackpot tables from the same plan. Levels refer
 * to rooms by name, so map files and table rows have to come from the same Plan result.
 */
using System.Globalization;
using System.Text;

namespace Talvoro.Tools.ContentGen.Bestiary;

/// <summary>The chapters after the first three: rooms, level pools, run bags and the chapter rows.</summary>
public static class World
{
    /// <summary>
    /// Layout and spawn coordinates index grids of this size, so columns must stay within 0 to 10
    /// and rows within 0 to 16.
    /// </summary>
    public const int Width = 11;
    public const int Height = 17;

    /// <summary>
    /// Waves holds one list of role ids per wave, and Pattern selects an entry of s_Layouts.
    /// LevelType 4 marks a boss room, which RoomText treats differently.
    /// </summary>
    public sealed record Room(string Name, int LevelType, List<List<int>> Waves, int Pattern);

    public sealed record Level(int PoolId, int LevelType, string RoomName, string Comment, int Exp, string Attributes);

    public sealed class Chapter
    {
        public int Id;
        public string Style = "Forest";
        public int Boss;
        public List<Room> Rooms = [];
        public List<Level> Levels = [];
    }

    /// <summary>Bosses in chapter order, gentlest first.</summary>
    public static readonly int[] BossOrder = [20039, 20100, 20038, 20092, 20099];

    /// <summary>
    /// One pair per chapter position: the first name is used for the fourth level, the second for
    /// the eighth.
    /// </summary>
    static readonly string[][] s_Npc =
    [
        ["Forest_Npc5", "Forest_Npc7_8"],
        ["Crypt_Npc6", "Forest_Npc10"],
        ["Forest_Npc5", "Crypt_Npc6"],
        ["Forest_Npc7_8", "Forest_Npc10"],
        ["Forest_Npc5", "Forest_Npc10"],
    ];

    /// <summary>
    /// Indexed by chapter position, so it needs as many entries as BossOrder; the value ends up in
    /// the Attributes of fighting levels.
    /// </summary>
    static readonly string[] s_Buffs = ["", "61060", "61060*61062", "61061", "61061*61062"];

    // From what a script does, not how its tree is written, so a rewritten script keeps its chapter.
    static int Complexity(Beast b) =>
        6 * b.Facts.SkillIds.Count() + (b.Facts.Rams ? 6 : 0) + (b.Facts.Aims ? 6 : 0) + (b.Facts.Burrows ? 15 : 0) + (b.Facts.Leaps ? 10 : 0) + (b.Facts.Summons.Count > 0 ? 15 : 0)
        + (b.Facts.Spins ? 8 : 0) + (b.Family == Family.Dummy ? -100 : 0);

    /// <summary>
    /// Needs every id of BossOrder among the beasts, because the boss room takes its name from that
    /// beast's family.
    /// </summary>
    public static List<Chapter> Plan(IReadOnlyList<Beast> beasts)
    {
        // The role id breaks ties, so equal scores give the same plan whatever the input order.
        var fighters = beasts.Where(b => !b.Boss).OrderBy(Complexity).ThenBy(b => b.RoleId).ToList();
        var chapters = new List<Chapter>();
        // Rounding up leaves no monster out: 42 fighters give 9 per chapter, and the last chapter
        // takes the remaining 6.
        int per = (int)Math.Ceiling(fighters.Count / (double)BossOrder.Length);
        for (int c = 0; c < BossOrder.Length; c++)
        {
            var ch = new Chapter { Id = 4 + c, Style = c % 2 == 0 ? "Forest" : "Crypt", Boss = BossOrder[c] };
            var mine = fighters.Skip(c * per).Take(per).ToList();
            // Six fighting rooms: the first room and five more, simpler monsters first.
            const int rooms = 6;
            for (int r = 0; r < rooms; r++)
            {
                // Integer division spreads the slice evenly and keeps its order. With 9 monsters,
                // indexes 0 to 8 go to rooms 0, 0, 1, 2, 2, 3, 4, 4, 5. With fewer than six, some
                // rooms get none.
                var group = mine.Where((_, i) => i * rooms / Math.Max(mine.Count, 1) == r).ToList();
                // An empty group still gets one wave, so code that reads Waves[0] finds a list.
                int waves = Math.Clamp(group.Count, 1, 3);
                var grid = Enumerable.Range(0, waves).Select(_ => new List<int>()).ToList();
                for (int i = 0; i < group.Count; i++)
                {
                    var b = group[i];
                    // Dummies, summoners, splitters and monsters with more than three skills come
                    // alone; the rest come in pairs.
                    int copies = b.Family == Family.Dummy || b.Facts.SkillIds.Count() > 3 || b.Facts.Summons.Count > 0 || b.Facts.DeathSummons.Count > 0 ? 1 : 2;
                    for (int k = 0; k < copies; k++)
                    {
                        // Monsters are dealt to the waves in turn. Two simple monsters A and B
                        // give A A, then B B and, through the step below, one more A.
                        grid[i % waves].Add(b.RoleId);
                    }
                }

                // The last wave brings back the first monster of the room alongside.
                if (waves > 1 && group.Count > 0)
                {
                    grid[^1].Add(group[0].RoleId);
                }

                // The remainder keeps fighting rooms on layouts 0 to 3; layout 4 is left to the
                // boss room.
                ch.Rooms.Add(new Room($"{ch.Style}_Ch{ch.Id}_{r + 1}", 1, grid, (c + r) % 4));
            }

            // The broodmother's hatchlings also come on their own, so their script runs without her.
            if (c == 0)
            {
                ch.Rooms[1].Waves[0].AddRange([20012, 20012]);
            }

            var bossRoom = new Room($"{ch.Style}_Boss{beasts.First(b => b.RoleId == ch.Boss).Family}", 4, [[ch.Boss]], 4);
            ch.Rooms.Add(bossRoom);
            // Pool ids are the chapter id times 100 plus 1 to 10, so chapter 4 owns 401 to 410.
            int pool = ch.Id * 100;
            string buff(int level) => level < 3 && c == 0 ? string.Empty : s_Buffs[c];
            int exp = 40 + 30 * c;
            var fights = ch.Rooms.Take(rooms).ToList();
            // The order of these additions is the order of play: WriteTables stores the first
            // level in a cell of its own and the others as a sequence.
            ch.Levels.Add(new Level(pool + 1, 1, fights[0].Name, $"ch{ch.Id} first room", exp, buff(0)));
            ch.Levels.Add(new Level(pool + 2, 1, fights[1].Name, $"ch{ch.Id} combat", exp + 10, buff(1)));
            ch.Levels.Add(new Level(pool + 3, 1, fights[2].Name, $"ch{ch.Id} combat", exp + 20, buff(2)));
            // Character and resting rooms are named here without a Room being added to the plan,
            // so RoomText has nothing to render for them.
            ch.Levels.Add(new Level(pool + 4, 2, s_Npc[c][0], $"ch{ch.Id} character room", exp + 25, string.Empty));
            ch.Levels.Add(new Level(pool + 5, 1, fights[3].Name, $"ch{ch.Id} combat", exp + 30, buff(4)));
            ch.Levels.Add(new Level(pool + 6, 2, "Forest_Rest", $"ch{ch.Id} resting room", exp + 35, string.Empty));
            ch.Levels.Add(new Level(pool + 7, 1, fights[4].Name, $"ch{ch.Id} combat", exp + 40, buff(6)));
            ch.Levels.Add(new Level(pool + 8, 2, s_Npc[c][1], $"ch{ch.Id} character room", exp + 45, string.Empty));
            ch.Levels.Add(new Level(pool + 9, 1, fights[5].Name, $"ch{ch.Id} combat", exp + 50, buff(8)));
            ch.Levels.Add(new Level(pool + 10, 4, bossRoom.Name, $"ch{ch.Id} boss: {bossRoom.Name}", exp * 3, buff(9)));
            chapters.Add(ch);
        }

        return chapters;
    }

    /// <summary>Blocking cells (column, row, object) of the room layouts; rows 0..6 stay open for the spawns.</summary>
    static readonly (int X, int Y, int Obj)[][] s_Layouts =
    [
        [(2, 8, 1), (8, 8, 1), (5, 10, 2), (1, 12, 2), (9, 12, 2)],
        [(3, 8, 3), (7, 8, 3), (3, 11, 3), (7, 11, 3), (0, 13, 1), (10, 13, 1)],
        [(1, 8, 2), (2, 8, 2), (8, 8, 2), (9, 8, 2), (5, 12, 1)],
        [(4, 9, 1), (6, 9, 1), (1, 11, 3), (9, 11, 3)],
        [(1, 9, 3), (9, 9, 3), (3, 13, 3), (7, 13, 3)],
    ];

    /// <summary>
    /// Spots are filled from the first on, so small waves stand near the middle of the upper half.
    /// A wave can hold twelve monsters; a thirteenth would wrap to the first spot and replace the
    /// one there.
    /// </summary>
    static readonly (int X, int Y)[] s_Spots =
    [
        (5, 3), (2, 2), (8, 2), (3, 5), (7, 5), (1, 4), (9, 4), (5, 1), (4, 6), (6, 6), (2, 6), (8, 6),
    ];

    public static string RoomText(Room room, string style)
    {
        var building = new int[Height, Width];
        foreach (var (x, y, obj) in s_Layouts[room.Pattern % s_Layouts.Length])
        {
            // Grids are indexed row first, matching the line order in which Grid writes them.
            // Crypt rooms use object 3 wherever the layout says 2.
            building[y, x] = style == "Crypt" && obj == 2 ? 3 : obj;
        }

        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<map>\n");
        int waves = room.Waves.Count;
        int type = room.LevelType == 4 ? 1 : 0;
        sb.Append(CultureInfo.InvariantCulture, $"  <level width=\"{Width}\" height=\"{Height}\" camerafollowx=\"false\" wave=\"{waves}\" wavetype=\"{type}\" maxwave=\"{waves}\" spawnpointx=\"6\" spawnpointy=\"15\" />\n");
        Grid(sb, "building", building);
        foreach (var wave in room.Waves)
        {
            var grid = new int[Height, Width];
            for (int i = 0; i < wave.Count; i++)
            {
                // A boss wave has a single monster, so one fixed cell is enough.
                var (x, y) = room.LevelType == 4 ? (5, 4) : s_Spots[i % s_Spots.Length];
                grid[y, x] = wave[i];
            }

            Grid(sb, "wavedata", grid);
        }

        sb.Append("</map>\n");
        return sb.ToString();
    }

    static void Grid(StringBuilder sb, string tag, int[,] cells)
    {
        sb.Append("  <").Append(tag).Append(">\n");
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (x > 0) sb.Append(',');
                sb.Append(cells[y, x].ToString(CultureInfo.InvariantCulture));
            }

            sb.Append('\n');
        }

        sb.Append("  </").Append(tag).Append(">\n");
    }

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Changes the tables in memory; the caller still has to save them. Row 3 must exist in the
    /// chapter and jackpot tables, since Get throws without it.
    /// </summary>
    public static void WriteTables(List<Chapter> chapters, TextTable chapterTable, TextTable pools, TextTable jackpots)
    {
        foreach (var ch in chapters)
        {
            foreach (var l in ch.Levels)
            {
                // Ensure creates a missing row from row 102, and Get then pads a short one to the
                // header's width so the cell writes below fit. Cells not set here keep what the
                // row already held.
                pools.Ensure(l.PoolId, like: 102);
                var p = pools.Get(l.PoolId);
                p[0] = "gen: " + l.Comment;
                p[3] = I(l.LevelType);
                p[5] = ch.Style;
                p[6] = ch.Style == "Crypt" ? "6" : "4*5";
                p[7] = l.Attributes;
                p[8] = string.Empty;
                p[9] = "0";
                p[10] = I(l.Exp);
                p[11] = l.RoomName;
            }

            // The level-up bag of the chapter: the crypt bag, strong cards a little more often the deeper the chapter.
            jackpots.Ensure(ch.Id, like: 3);
            var j = jackpots.Get(ch.Id);
            var source = jackpots.Get(3);
            // Copying chapter 3's bag afresh each run keeps the increase below from adding up over
            // repeated runs. The copy also overwrites the id cell, so the id must be set
            // afterwards.
            Array.Copy(source, j, Math.Min(source.Length, j.Length));
            j[0] = $"gen: chapter {ch.Id} run bag";
            j[1] = I(ch.Id);
            // Entries are groups of three cells with the weight just before the copies; an
            // incomplete last group is skipped.
            for (int cell = 6; cell + 2 < j.Length; cell += 3)
            {
                if (int.TryParse(j[cell], out int copies) && copies > 0 && int.TryParse(j[cell - 1], out int weight) && weight <= 6)
                {
                    // Integer division adds 0 copies in chapter 4, 1 in chapters 5 and 6, and 2 in
                    // chapters 7 and 8.
                    j[cell] = I(copies + (ch.Id - 3) / 2);
                }
            }

            chapterTable.Ensure(ch.Id, like: 3);
            var c = chapterTable.Get(ch.Id);
            var three = chapterTable.Get(3);
            Array.Copy(three, c, Math.Min(three.Length, c.Length));
            c[0] = $"gen: chapter {ch.Id}";
            c[1] = I(ch.Id);
            c[5] = I(ch.Id);
            c[6] = $"Chapter_{ch.Id}_Name";
            c[7] = $"Chapter_{ch.Id}_Desc";
            c[8] = $"Chapter_{ch.Id}";
            c[11] = I(ch.Id - 1);
            c[25] = string.Empty;
            c[26] = "6";
            c[27] = I(ch.Levels[0].PoolId);
            c[28] = "0";
            c[29] = I(ch.Levels.Count - 1);
            // All 100 cells are written so that no level copied from chapter 3 survives. Ten
            // levels fill cells 30 to 38, matching the count of 9 in cell 29, and the rest become
            // 0. The table needs at least 130 columns.
            for (int i = 0; i < 100; i++)
            {
                c[30 + i] = i + 1 < ch.Levels.Count ? I(ch.Levels[i + 1].PoolId) : "0";
            }
        }
    }
}
