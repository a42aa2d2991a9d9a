namespace Talvoro;

/// <summary>How a statistic change is applied.</summary>
public enum ChangeType
{
    /// <summary>Add the amount.</summary>
    Num = 0,

    /// <summary>Add a percentage of the base value.</summary>
    Percent = 1,

    /// <summary>No statistic operation acts on it; no parser produces it.</summary>
    Assignment = 2,
}
