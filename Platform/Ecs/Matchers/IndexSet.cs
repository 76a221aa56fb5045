namespace Platform.Ecs;

/// <summary>Sorted, duplicate-free arrays of component indices.</summary>
internal static class IndexSet
{
    public static int[] Distinct(int[] indices)
    {
        if (indices.Length == 0)
            return Array.Empty<int>();
        var copy = (int[])indices.Clone();
        Array.Sort(copy);
        var count = 1;
        for (var i = 1; i < copy.Length; i++)
            if (copy[i] != copy[count - 1])
                copy[count++] = copy[i];
        if (count != copy.Length)
            Array.Resize(ref copy, count);
        return copy;
    }

    public static int[] Union(int[] a, int[] b, int[] c)
    {
        var all = new int[a.Length + b.Length + c.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        c.CopyTo(all, a.Length + b.Length);
        return Distinct(all);
    }

    public static bool Equal(int[] a, int[] b)
    {
        if (a.Length != b.Length)
            return false;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i])
                return false;
        return true;
    }
}
