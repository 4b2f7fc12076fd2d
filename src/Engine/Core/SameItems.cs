namespace Devazuze.Engine.Core;

/// <summary>
/// Finding and removing an object in a list by identity. The list's own IndexOf and Remove ask
/// the type's default comparer, which the base library makes at its first use for each type:
/// in a frame of play, the first time a ball leaves a hand or a component is removed.
/// </summary>
internal static class SameItems
{
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        var i = IndexOf(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
