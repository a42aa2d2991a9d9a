namespace Talvoro.Tools.ContentGen.Bestiary;

/// <summary>
/// A tab-separated design table edited in place: rows are found by their id cell, cells by index, and the file keeps
/// its header lines and the order of rows the generator does not own.
/// </summary>
public sealed class TextTable
{
    readonly string m_Path;
    readonly List<string[]> m_Lines = [];
    readonly int m_Width;

    public TextTable(string path)
    {
        m_Path = path;
        foreach (string line in File.ReadAllLines(path))
        {
            m_Lines.Add(line.Split('\t'));
        }

        m_Width = m_Lines.Where(l => l.Length > 0 && l[0] == "#").Select(l => l.Length).DefaultIfEmpty(2).Max();
    }

    public static int IdOf(string[] cells) =>
        cells.Length > 1 && cells[0] != "#" && int.TryParse(cells[1], out int id) ? id : 0;

    public IEnumerable<string[]> Rows => m_Lines.Where(l => IdOf(l) != 0);

    public string[]? Row(int id) => m_Lines.FirstOrDefault(l => IdOf(l) == id);

    /// <summary>The row of <paramref name="id"/>, appended blank (or as a copy of <paramref name="like"/>) when missing.</summary>
    public string[] Ensure(int id, int like = 0)
    {
        var row = Row(id);
        if (row != null)
        {
            return row;
        }

        var template = like != 0 ? Row(like) : null;
        row = template != null ? (string[])template.Clone() : new string[m_Width];
        if (row.Length < m_Width)
        {
            Array.Resize(ref row, m_Width);
        }

        for (int i = 0; i < row.Length; i++)
        {
            row[i] ??= string.Empty;
        }

        row[1] = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_Lines.Add(row);
        return row;
    }

    public void Remove(Func<string[], bool> which) => m_Lines.RemoveAll(l => IdOf(l) != 0 && which(l));

    /// <summary>The row of <paramref name="id"/>, padded to the header's width so every cell can be set.</summary>
    public string[] Get(int id)
    {
        int at = m_Lines.FindIndex(l => IdOf(l) == id);
        if (at < 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(m_Path)}: no row {id}");
        }

        var row = m_Lines[at];
        if (row.Length < m_Width)
        {
            int old = row.Length;
            Array.Resize(ref row, m_Width);
            for (int i = old; i < row.Length; i++)
            {
                row[i] = string.Empty;
            }

            m_Lines[at] = row;
        }

        return row;
    }

    public string FilePath => m_Path;

    string Text => string.Join("\n", m_Lines.Select(l => string.Join('\t', l))) + "\n";

    public bool IsChanged => !File.Exists(m_Path) || File.ReadAllText(m_Path).Replace("\r\n", "\n", StringComparison.Ordinal) != Text;

    public int Save()
    {
        string text = Text;
        if (!IsChanged)
        {
            return 0;
        }

        File.WriteAllText(m_Path, text);
        return 1;
    }
}
