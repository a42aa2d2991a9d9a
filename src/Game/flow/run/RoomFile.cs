using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Talvoro;

/// <summary>A room file that cannot be built; the message names the element, row or attribute at fault.</summary>
public sealed class RoomFileException(string message) : Exception(message);

/// <summary>
/// One room file read into plain data: the level attributes, the building grid and every wave grid in file order.
/// Reading refuses anything the room build would trip over, so a bad file never half-builds a room.
/// </summary>
public sealed class RoomFile
{
    public int Width { get; private init; }

    public int Height { get; private init; }

    public bool CameraFollowX { get; private init; }

    public int Wave { get; private init; }

    public int WaveType { get; private init; }

    public int MaxWave { get; private init; }

    public int SpawnPointX { get; private init; }

    public int SpawnPointY { get; private init; }

    /// <summary>Building ids by [row, column]; 0 is an empty cell.</summary>
    public int[,] Buildings { get; private init; } = new int[0, 0];

    /// <summary>Every wavedata grid of the file, in file order.</summary>
    public IReadOnlyList<int[,]> WaveGrids { get; private init; } = [];

    /// <summary>Grids that take part: the first maxwave for wavetype 0, all of them for wavetype 1.</summary>
    public int AvailableWaveGrids => WaveType == 0 ? Math.Min(MaxWave, WaveGrids.Count) : WaveGrids.Count;

    public static RoomFile Parse(string text)
    {
        XDocument doc;
        try
        {
            doc = XDocument.Parse(text, LoadOptions.PreserveWhitespace);
        }
        catch (XmlException e)
        {
            throw new RoomFileException($"not a room file: {e.Message}");
        }

        XElement map = doc.Root is { Name.LocalName: "map" } root ? root : throw new RoomFileException("no map element");
        XElement level = map.Element("level") ?? throw new RoomFileException("no map/level element");
        int width = IntAttr(level, "width");
        int height = IntAttr(level, "height");
        if (width < 1 || height < 1)
        {
            throw new RoomFileException($"room size {width} x {height} is not positive");
        }

        bool follow = false;
        string? followText = level.Attribute("camerafollowx")?.Value;
        if (followText != null && !bool.TryParse(followText.Trim(), out follow))
        {
            throw new RoomFileException($"attribute 'camerafollowx' is not a boolean: '{followText}'");
        }

        int wave = IntAttr(level, "wave");
        int waveType = IntAttr(level, "wavetype");
        int maxWave = IntAttr(level, "maxwave");
        int spawnX = IntAttr(level, "spawnpointx");
        int spawnY = IntAttr(level, "spawnpointy");
        if (spawnX < 1 || spawnX > width || spawnY < 1 || spawnY > height)
        {
            throw new RoomFileException($"spawn point ({spawnX}, {spawnY}) lies outside the {width} x {height} room");
        }

        if (wave < 0)
        {
            throw new RoomFileException($"attribute 'wave' is negative: {wave}");
        }

        XElement building = map.Element("building") ?? throw new RoomFileException("no map/building element");
        int[,] buildings = ReadGrid(building.Value, width, height, "building");
        var grids = new List<int[,]>();
        int index = 0;
        foreach (XElement w in map.Elements("wavedata"))
        {
            index++;
            grids.Add(ReadGrid(w.Value, width, height, $"wavedata {index}"));
        }

        if (wave > 0 && waveType is not (0 or 1))
        {
            throw new RoomFileException($"attribute 'wavetype' must be 0 or 1 in a room with waves, not {waveType}");
        }

        var file = new RoomFile
        {
            Width = width,
            Height = height,
            CameraFollowX = follow,
            Wave = wave,
            WaveType = waveType,
            MaxWave = maxWave,
            SpawnPointX = spawnX,
            SpawnPointY = spawnY,
            Buildings = buildings,
            WaveGrids = grids,
        };
        if (wave > file.AvailableWaveGrids)
        {
            throw new RoomFileException($"wave {wave} is more than the {file.AvailableWaveGrids} wave grids available");
        }

        return file;
    }

    /// <summary>
    /// Wave grids in play order. Wavetype 0 draws an order of the first maxwave grids in which the file's first grid
    /// always comes last; wavetype 1 keeps file order.
    /// </summary>
    public List<int[,]> SelectWaves()
    {
        var result = new List<int[,]>(Wave);
        if (WaveType == 0)
        {
            int[] order = GameMainUtility.RandomSort(Enumerable.Range(0, AvailableWaveGrids).ToArray());
            for (int i = 0; i < Wave; i++)
            {
                result.Add(WaveGrids[order[i]]);
            }
        }
        else if (WaveType == 1)
        {
            for (int i = 0; i < Wave; i++)
            {
                result.Add(WaveGrids[i]);
            }
        }

        return result;
    }

    /// <summary>Problems the tables can see: unknown building and role ids. Empty when the room is sound.</summary>
    public List<string> CheckIds(Func<int, bool> buildingExists, Func<int, bool> roleExists) =>
        ScanIds(buildingExists, roleExists, clear: false);

    /// <summary>Empties every cell whose id has no row, so the rest of the room can still be built.</summary>
    public List<string> DropUnknownIds(Func<int, bool> buildingExists, Func<int, bool> roleExists) =>
        ScanIds(buildingExists, roleExists, clear: true);

    private List<string> ScanIds(Func<int, bool> buildingExists, Func<int, bool> roleExists, bool clear)
    {
        var problems = new List<string>();
        for (int r = 0; r < Height; r++)
        {
            for (int c = 0; c < Width; c++)
            {
                int id = Buildings[r, c];
                if (id > 0 && !buildingExists(id))
                {
                    problems.Add($"unknown building id {id} at row {r + 1}, column {c + 1}");
                    if (clear)
                    {
                        Buildings[r, c] = 0;
                    }
                }
            }
        }

        for (int g = 0; g < WaveGrids.Count; g++)
        {
            int[,] grid = WaveGrids[g];
            for (int r = 0; r < Height; r++)
            {
                for (int c = 0; c < Width; c++)
                {
                    int id = grid[r, c];
                    if (id > 0 && !roleExists(id))
                    {
                        problems.Add($"unknown role id {id} in wavedata {g + 1} at row {r + 1}, column {c + 1}");
                        if (clear)
                        {
                            grid[r, c] = 0;
                        }
                    }
                }
            }
        }

        return problems;
    }

    private static int IntAttr(XElement level, string name)
    {
        string value = level.Attribute(name)?.Value ?? throw new RoomFileException($"missing attribute '{name}'");
        return int.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new RoomFileException($"attribute '{name}' is not an integer: '{value}'");
    }

    // The first and last pieces after splitting at line feeds belong to the tag lines and are not read.
    private static int[,] ReadGrid(string text, int width, int height, string what)
    {
        string[] pieces = text.Split('\n');
        int rows = pieces.Length - 2;
        if (rows != height)
        {
            throw new RoomFileException($"{what} has {Math.Max(rows, 0)} rows, the room has {height}");
        }

        var grid = new int[height, width];
        for (int r = 0; r < height; r++)
        {
            string line = pieces[r + 1];
            if (string.IsNullOrWhiteSpace(line))
            {
                throw new RoomFileException($"{what}: blank line at row {r + 1}");
            }

            string[] cells = line.Split(',');
            if (cells.Length < width)
            {
                throw new RoomFileException($"{what}: row {r + 1} has {cells.Length} cells, the room is {width} wide");
            }

            for (int c = 0; c < width; c++)
            {
                if (!int.TryParse(cells[c].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                {
                    throw new RoomFileException($"{what}: row {r + 1}, column {c + 1} is not an integer: '{cells[c].Trim()}'");
                }

                grid[r, c] = v;
            }
        }

        return grid;
    }
}
