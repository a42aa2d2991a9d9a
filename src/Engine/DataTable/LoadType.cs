namespace Talvoro.Engine;

/// <summary>How a data file is read: tab-separated text, length-framed bytes, or a stream (never used by the game).</summary>
public enum LoadType
{
    Text = 0,
    Bytes = 1,
    Stream = 2,
}
