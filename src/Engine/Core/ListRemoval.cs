namespace Talvoro.Engine;

/// <summary>Removal by reference from lists of objects that compare by reference anyway. <c>List.Remove</c> asks the
/// element type's default comparer, which the runtime builds on its first use for each type (in the middle of the
/// first fight that removes one) and which calls a virtual Equals per item.</summary>
public static class ListRemoval
{
    /// <summary>Removes the first occurrence of <paramref name="item"/> (by reference), as <c>List.Remove</c> does for
    /// a type that keeps the default Equals; false when it is not there.</summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
