namespace Glyphguard.Platform.Scene;

internal static class ListRemoval
{
    /// <summary>
    /// Removes <paramref name="item"/> (in the list at most once) searching from the end: what goes
    /// is mostly what came last (a child made a moment ago moving to its parent, the objects of a
    /// crowd destroyed last to first), so taking out a whole crowd is not one search of all per object.
    /// </summary>
    public static void RemoveFromEnd<T>(List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
