/*
 * Finds a value in an array of numbered pairs, either by scanning for the pair's number or by
 * position, and raises FrameworkException naming the group when there is no match.
 */
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Lookups over the (number, value) pairs of a numbered column group, e.g. DropIdStage0..20.</summary>
public static class PairArray
{
    /// <summary>
    /// The first match wins on repeated numbers; for (0, a), (5, b), id 5 gives b, as does GetAt
    /// with index 1.
    /// </summary>
    public static T Get<T>(KeyValuePair<int, T>[] pairs, int id, string groupName)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var pair in pairs)
        {
            if (pair.Key == id) return pair.Value;
        }
        throw new FrameworkException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Get{0} with invalid id '{1}'.", groupName, id));
    }

    public static T GetAt<T>(KeyValuePair<int, T>[] pairs, int index, string groupName)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        if (index < 0 || index >= pairs.Length)
            throw new FrameworkException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Get{0}At with invalid index '{1}'.", groupName, index));
        return pairs[index].Value;
    }
}
