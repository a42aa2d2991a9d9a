using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Talvoro;

/// <summary>A room file that cannot be built; the message names the element, row or attribute at fault.</summary>
public sealed class RoomFileException(string message) : Exception(message);

/// <summary>A room file's grid of row ids by [row, column]; 0 or less is an empty cell. Read-only: a room file is read
/// once and every build of that room shares it.</summary>
public sealed class RoomGrid
{
    private readonly int[] m_Cells;

    internal RoomGrid(int width, int height, int[] cells)
    {
        Width = width;
        Height = height;
        m_Cells = cells;
    }

    public int Width { get; }

    public int Height { get; }

    public int this[int row, int column] =>
        (uint)row < (uint)Height && (uint)column < (uint)Width ? m_Cells[(row * Width) + column] : throw new IndexOutOfRangeException();

    /// <summary>A copy with the cells <paramref name="keep"/> refuses emptied.</summary>
    internal RoomGrid Without(Func<int, bool> keep)
    {
        int[] cells = (int[])m_Cells.Clone();
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] > 0 && !keep(cells[i]))
            {
                cells[i] = 0;
            }
        }

        return new RoomGrid(Width, Height, cells);
    }
}

/// <summary>
/// One room file read into plain data: the level attributes, the building grid and every wave grid in file order.
/// Reading refuses anything the room build would trip over, so a bad file never half-builds a room. Nothing changes a
/// room file once read, so one read serves every build of the room.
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
    public RoomGrid Buildings { get; private init; } = new(0, 0, []);

    /// <summary>Every wavedata grid of the file, in file order.</summary>
    public IReadOnlyList<RoomGrid> WaveGrids { get; private init; } = [];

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
        RoomGrid buildings = ReadGrid(building.Value, width, height, "building");
        var grids = new List<RoomGrid>();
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
            WaveGrids = grids.ToArray(),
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
    public List<RoomGrid> SelectWaves()
    {
        var order = new List<int>(Wave);
        SelectWaveOrder(order);
        var result = new List<RoomGrid>(order.Count);
        foreach (int i in order)
        {
            result.Add(WaveGrids[i]);
        }

        return result;
    }

    /// <summary>As <see cref="SelectWaves"/>, with the same draws, as indices into <see cref="WaveGrids"/> written into
    /// <paramref name="order"/> (cleared first).</summary>
    public void SelectWaveOrder(List<int> order)
    {
        order.Clear();
        if (WaveType == 0)
        {
            GameMainUtility.RandomOrder(AvailableWaveGrids, order);
            order.RemoveRange(Wave, order.Count - Wave);
        }
        else if (WaveType == 1)
        {
            for (int i = 0; i < Wave; i++)
            {
                order.Add(i);
            }
        }
    }

    /// <summary>Problems the tables can see: unknown building and role ids. Empty when the room is sound.</summary>
    public List<string> CheckIds(Func<int, bool> buildingExists, Func<int, bool> roleExists)
    {
        var problems = new List<string>();
        ScanIds(buildingExists, roleExists, problems);
        return problems;
    }

    /// <summary>
    /// The room with every cell whose id has no row emptied, so the rest of it can still be built, and the problems
    /// added to <paramref name="problems"/>. A sound room is returned as it is; this file itself is never changed.
    /// </summary>
    public RoomFile WithoutUnknownIds(Func<int, bool> buildingExists, Func<int, bool> roleExists, List<string> problems)
    {
        int before = problems.Count;
        ScanIds(buildingExists, roleExists, problems);
        if (problems.Count == before)
        {
            return this;
        }

        var grids = new RoomGrid[WaveGrids.Count];
        for (int g = 0; g < grids.Length; g++)
        {
            grids[g] = WaveGrids[g].Without(roleExists);
        }

        return new RoomFile
        {
            Width = Width,
            Height = Height,
            CameraFollowX = CameraFollowX,
            Wave = Wave,
            WaveType = WaveType,
            MaxWave = MaxWave,
            SpawnPointX = SpawnPointX,
            SpawnPointY = SpawnPointY,
            Buildings = Buildings.Without(buildingExists),
            WaveGrids = grids,
        };
    }

    private void ScanIds(Func<int, bool> buildingExists, Func<int, bool> roleExists, List<string> problems)
    {
        for (int r = 0; r < Height; r++)
        {
            for (int c = 0; c < Width; c++)
            {
                int id = Buildings[r, c];
                if (id > 0 && !buildingExists(id))
                {
                    problems.Add($"unknown building id {id} at row {r + 1}, column {c + 1}");
                }
            }
        }

        for (int g = 0; g < WaveGrids.Count; g++)
        {
            RoomGrid grid = WaveGrids[g];
            for (int r = 0; r < Height; r++)
            {
                for (int c = 0; c < Width; c++)
                {
                    int id = grid[r, c];
                    if (id > 0 && !roleExists(id))
                    {
                        problems.Add($"unknown role id {id} in wavedata {g + 1} at row {r + 1}, column {c + 1}");
                    }
                }
            }
        }
    }

    private static int IntAttr(XElement level, string name)
    {
        string value = level.Attribute(name)?.Value ?? throw new RoomFileException($"missing attribute '{name}'");
        return int.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new RoomFileException($"attribute '{name}' is not an integer: '{value}'");
    }

    // The first and last pieces after splitting at line feeds belong to the tag lines and are not read.
    private static RoomGrid ReadGrid(string text, int width, int height, string what)
    {
        ReadOnlySpan<char> rest = text;
        int rows = rest.Count('\n') - 1;
        if (rows != height)
        {
            throw new RoomFileException($"{what} has {Math.Max(rows, 0)} rows, the room has {height}");
        }

        var cells = new int[height * width];
        rest = rest[(rest.IndexOf('\n') + 1)..];
        for (int r = 0; r < height; r++)
        {
            int end = rest.IndexOf('\n');
            ReadOnlySpan<char> line = rest[..end];
            rest = rest[(end + 1)..];
            if (line.IsWhiteSpace())
            {
                throw new RoomFileException($"{what}: blank line at row {r + 1}");
            }

            int count = line.Count(',') + 1;
            if (count < width)
            {
                throw new RoomFileException($"{what}: row {r + 1} has {count} cells, the room is {width} wide");
            }

            for (int c = 0; c < width; c++)
            {
                int comma = line.IndexOf(',');
                ReadOnlySpan<char> cell = (comma < 0 ? line : line[..comma]).Trim();
                line = comma < 0 ? [] : line[(comma + 1)..];
                if (!int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                {
                    throw new RoomFileException($"{what}: row {r + 1}, column {c + 1} is not an integer: '{cell}'");
                }

                cells[(r * width) + c] = v;
            }
        }

        return new RoomGrid(width, height, cells);
    }
}
