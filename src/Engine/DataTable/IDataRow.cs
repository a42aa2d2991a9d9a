namespace Talvoro.Engine;

/// <summary>One row of a data table. The store creates a row per file row and lets it parse itself.</summary>
public interface IDataRow
{
    int Id { get; }

    /// <summary>Parses the row at <paramref name="offset"/>/<paramref name="length"/> of the file's text.</summary>
    bool ParseDataRow(string source, int offset, int length, object? userData);

    /// <summary>Parses one binary frame's data at <paramref name="offset"/>/<paramref name="length"/> of the file's bytes.</summary>
    bool ParseDataRow(byte[] source, int offset, int length, object? userData);

    bool ParseDataRow(Stream source, long offset, int length, object? userData);
}
