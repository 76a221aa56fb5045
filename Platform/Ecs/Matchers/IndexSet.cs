namespace Platform.Ecs;

/// <summary>Sorted, duplicate-free arrays of component indices.</summary>
internal static class IndexSet
{
    /// <summary>A sorted, duplicate-free copy; the caller's array is left as it is.</summary>
    public static int[] Distinct(int[] indices) =>
        indices.Length == 0 ? Array.Empty<int>() : DistinctInPlace((int[])indices.Clone());

    /// <summary>Sorts and de-duplicates an array the caller owns; may return it.</summary>
    public static int[] DistinctInPlace(int[] copy)
    {
        if (copy.Length == 0)
            return Array.Empty<int>();
        Array.Sort(copy);
        var count = 1;
        for (var i = 1; i < copy.Length; i++)
        {
            if (copy[i] != copy[count - 1])
                copy[count++] = copy[i];
        }

        if (count != copy.Length)
            Array.Resize(ref copy, count);
        return copy;
    }

    public static int[] Union(int[] a, int[] b, int[] c)
    {
        // Most matchers are a single all-of or any-of set, already sorted and distinct.
        if (b.Length == 0 && c.Length == 0)
            return a;
        if (a.Length == 0 && c.Length == 0)
            return b;
        var all = new int[a.Length + b.Length + c.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        c.CopyTo(all, a.Length + b.Length);
        return DistinctInPlace(all);
    }

    public static bool Equal(int[] a, int[] b)
    {
        if (a.Length != b.Length)
            return false;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
                return false;
        }

        return true;
    }
}
