namespace Velkar.Engine;

/// <summary>
/// Finding and dropping an entry of a registration list by identity, from the end: pooled effects leave a list
/// soon after they joined it, behind everything else in it, and a scene object's own equality is a virtual call
/// that takes every destroyed object for any other.
/// </summary>
internal static class IdentityLists
{
    public static int LastIndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        var i = list.LastIndexOfSame(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
