namespace Cubeway.Engine;

/// <summary>Finds and removes list entries by the very object, which is how the game's own types
/// compare (objects, components, transforms, routines, moves). <see cref="List{T}.Remove"/> and
/// <see cref="List{T}.Contains"/> ask the type's default equality comparer instead, which the runtime
/// makes the first time a type asks for it: in a fresh process, in the frame the first move of a
/// kind ends.</summary>
public static class ByReference
{
    /// <summary>Removes the first entry that is <paramref name="item"/> itself; false when there is none.</summary>
    public static bool RemoveByReference<T>(this List<T> list, T item) where T : class
    {
        int at = list.IndexOfReference(item);
        if (at < 0) return false;
        list.RemoveAt(at);
        return true;
    }

    public static bool ContainsReference<T>(this List<T> list, T item) where T : class => list.IndexOfReference(item) >= 0;

    /// <summary>Where <paramref name="item"/> itself first stands in the list, or -1.</summary>
    public static int IndexOfReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
