/*
 * Reads the room files named by the level pools and checks them against the tables. Rooms first
 * parses each file once through ReadRoom, which uses Grid to turn the text grids into cells, and
 * keeps the results by name. The later steps need those results: world models depend on the room
 * height, and advertisement characters on the cells that are free. Table and file coordinates
 * count from 1, the arrays from 0 and by row first.
 */
using System.Xml;
using System.Xml.Linq;

namespace Talvoro.TableBaker;

public sealed partial class Validator
{
    /// <summary>What the checks need of one room file.</summary>
    sealed record Room(int Width, int Height, bool[,] Blocked);

    /// <summary>Room files named by level pools: structure, ids in their grids, wave counts, spawn and ad cells.</summary>
    void Rooms()
    {
        if (m_ContentRoot is null || !Directory.Exists(Path.Combine(m_ContentRoot, "Assets", "GameMain", "Rooms"))) return;
        // A null value marks a room that was looked at but cannot be used, which the later steps
        // skip.
        var rooms = new Dictionary<string, Room?>(StringComparer.Ordinal);
        foreach (var pool in m_Set.Rows<DRStageLevelPool>())
        {
            foreach (var name in pool.StageLevels)
            {
                // Pools can share a room; testing the key, null entries included, keeps a file
                // from being read and reported twice.
                if (rooms.ContainsKey(name) || AssetCheck.IsUnsafe(name) || name.Length == 0) continue;
                var path = Path.Combine(m_ContentRoot, AssetUtility.GetRoomAsset(name));
                // A missing file gets no finding here, because Chapters reports it for each pool
                // that names it.
                rooms[name] = File.Exists(path) ? ReadRoom(name, File.ReadAllText(path)) : null;
            }
        }

        // Rooms of one art style and height share the world model "World_{style}_{height}".
        var worlds = Path.Combine(m_ContentRoot, "Assets", "GameMain", "Prefabs", "World");
        if (Directory.Exists(worlds))
        {
            foreach (var pool in m_Set.Rows<DRStageLevelPool>())
            {
                foreach (var name in pool.StageLevels)
                {
                    if (!rooms.TryGetValue(name, out var room) || room is null) continue;
                    // ArtStyle 2 with a room 20 cells high asks for "World_2_20".
                    var world = $"World_{pool.ArtStyle}_{room.Height}";
                    if (!File.Exists(Path.Combine(m_ContentRoot, AssetUtility.GetWorldAsset(world))))
                        Add("StageLevelPool", pool.Id, "ArtStyle", $"world model '{world}' for room '{name}' does not exist");
                }
            }
        }

        // Advertisement characters stand on fixed cells of the first room and of boss rooms.
        var ads = new[] { (Id: 4, Boss: false), (Id: 5, Boss: true) };
        foreach (var chapter in m_Set.Rows<DRStageChapter>().Where(c => c.InitLevelNpc > 0))
        {
            foreach (var (adId, boss) in ads)
            {
                var ad = m_Set.Row<DRAds>(adId);
                // A triple of the wrong length is reported by Ads; here it only means there is no
                // cell to test.
                if (ad is null || ad.NpcId.Length != 3) continue;
                // Placement 5 is tested in the chapter's pools of LevelType 4, and a missing pool
                // drops out because null never equals 4. Placement 4 uses the initial pool, which
                // may be null and is handled in the loop below. The clamp matters because
                // Enumerable.Range throws on a negative count.
                var pools = boss
                    ? Enumerable.Range(1, Math.Clamp(chapter.LevelNum, 0, 100)).Select(l => m_Set.Row<DRStageLevelPool>(chapter.GetStageLevelPoolIdAt(l - 1))).Where(p => p?.LevelType == 4)
                    : [m_Set.Row<DRStageLevelPool>(chapter.InitLevelPool)];
                foreach (var pool in pools)
                {
                    foreach (var name in pool?.StageLevels ?? [])
                    {
                        if (!rooms.TryGetValue(name, out var room) || room is null) continue;
                        var (x, y) = (ad.NpcId[1] - 1, ad.NpcId[2] - 1);
                        // The bounds come first so the array index is valid. An NpcId of role, 7,
                        // 3 is tested at Blocked[2, 6].
                        if (x < 0 || y < 0 || x >= room.Width || y >= room.Height || room.Blocked[y, x])
                            Add("Ads", adId, "NpcId", $"cell ({ad.NpcId[1]}, {ad.NpcId[2]}) is not a free cell of room '{name}'");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Returns null if the structure or the size cannot be used; other problems are reported and
    /// the room is still returned, so the later steps can test it.
    /// </summary>
    Room? ReadRoom(string name, string text)
    {
        void Bad(string message) => Add(AssetUtility.GetRoomAsset(name), 0, string.Empty, message);
        XElement map;
        try
        {
            map = XDocument.Parse(text).Root ?? throw new XmlException("no root element");
        }
        catch (XmlException e)
        {
            Bad("not an XML document: " + e.Message);
            return null;
        }
        var level = map.Element("level");
        var building = map.Element("building");
        if (map.Name != "map" || level is null || building is null)
        {
            Bad("needs a 'map' root with 'level' and 'building' elements");
            return null;
        }
        // Reports each bad attribute by itself and returns null, so that the checks below run for
        // those whose values are all present.
        int? Attr(string attribute)
        {
            var value = (string?)level.Attribute(attribute);
            if (DataTableExtension.TryParseInt(value, out var n)) return n;
            Bad($"level attribute '{attribute}' is missing or not an integer");
            return null;
        }
        var (width, height, wave, waveType, maxWave, spawnX, spawnY) =
            (Attr("width"), Attr("height"), Attr("wave"), Attr("wavetype"), Attr("maxwave"), Attr("spawnpointx"), Attr("spawnpointy"));
        var follow = (string?)level.Attribute("camerafollowx");
        if (follow is not null && !bool.TryParse(follow, out _)) Bad("'camerafollowx' is not true or false");
        if (width is null || height is null || width <= 0 || height <= 0) return null;

        var blocked = new bool[height.Value, width.Value];
        foreach (var (row, column, id) in Grid(name, "building", building.Value, width.Value, height.Value))
        {
            var obj = m_Set.Row<DRSceneObj>(id);
            // A cell with an unknown object is reported and stays free in the array.
            if (obj is null) Bad($"building cell ({column + 1}, {row + 1}) names SceneObj {id}, which does not exist");
            else blocked[row, column] = obj.HaveCollision > 0;
        }
        var grids = map.Elements("wavedata").ToArray();
        for (var g = 0; g < grids.Length; g++)
        {
            foreach (var (row, column, id) in Grid(name, $"wavedata {g + 1}", grids[g].Value, width.Value, height.Value))
            {
                if (!m_Set.Has<DRRole>(id)) Bad($"wavedata {g + 1} cell ({column + 1}, {row + 1}) names Role {id}, which does not exist");
            }
        }
        if (wave is not null && waveType is not null && maxWave is not null)
        {
            // With wave type 0, maxwave 5 and 3 grids, 3 waves are available, so wave 4 is
            // reported. Type 1 is limited by the grids alone, and other types have no limit.
            var available = waveType == 0 ? Math.Min(maxWave.Value, grids.Length) : waveType == 1 ? grids.Length : int.MaxValue;
            if (wave > available) Bad($"wave {wave} is more than the {available} wave grids it can use");
        }
        if (spawnX is not null && spawnY is not null)
        {
            // Cells run from 1 to width and height inclusive. The blocking test is reached only
            // inside that range, which keeps its index valid.
            if (spawnX < 1 || spawnY < 1 || spawnX > width || spawnY > height) Bad($"spawn point ({spawnX}, {spawnY}) is outside the room");
            else if (blocked[spawnY.Value - 1, spawnX.Value - 1]) Bad($"spawn point ({spawnX}, {spawnY}) is on a blocking building");
        }
        return new Room(width.Value, height.Value, blocked);
    }

    /// <summary>Cells above 0 of a text grid: the first and the last line are not read, rows are comma-separated.</summary>
    List<(int Row, int Column, int Id)> Grid(string room, string what, string text, int width, int height)
    {
        // For width 2, the lines "", "1,0", "0,2", "" give the cells (0, 0, 1) and (1, 1, 2). The
        // returned rows and columns lie inside the room, so callers index with them directly.
        var cells = new List<(int, int, int)>();
        var lines = text.Split('\n');
        for (var i = 1; i < lines.Length - 1; i++)
        {
            var row = i - 1;
            var parts = lines[i].Split(',');
            // A short row is reported and skipped, but the rows after it keep their numbers. In a
            // longer row the surplus cells are not read.
            if (parts.Length < width)
            {
                Add(AssetUtility.GetRoomAsset(room), 0, string.Empty, $"{what} row {row + 1} has {parts.Length} cells, the room is {width} wide");
                continue;
            }
            for (var column = 0; column < width; column++)
            {
                // The trim removes the carriage return that Windows line ends leave on the last
                // cell.
                if (!DataTableExtension.TryParseInt(parts[column].Trim(' ', '\r', '\t'), out var id))
                {
                    Add(AssetUtility.GetRoomAsset(room), 0, string.Empty, $"{what} cell ({column + 1}, {row + 1}) '{parts[column].Trim()}' is not an integer");
                    continue;
                }
                // Values of 0 and below are empty cells. Testing this before the row limit lets
                // surplus rows of zeros pass.
                if (id <= 0) continue;
                if (row >= height)
                {
                    Add(AssetUtility.GetRoomAsset(room), 0, string.Empty, $"{what} row {row + 1} lies beyond the room's {height} rows");
                    break;
                }
                cells.Add((row, column, id));
            }
        }
        return cells;
    }
}
