namespace Korvane.Engine;

/// <summary>
/// The order of animation and gradient keys by their times: a stable sort (keys at the same time keep the order
/// they were given in), with times compared as <see cref="float.CompareTo(float)"/> does (NaN first). Written for
/// plain float arrays so that sorting keys of any kind needs no code made for that kind at its first use.
/// </summary>
internal static class KeyOrder
{
    /// <summary>The indices of <paramref name="times"/> in sorted order, or null when they are in order already.</summary>
    public static int[] Of(float[] times)
    {
        int n = times.Length;
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = times[i - 1].CompareTo(times[i]) <= 0;
        if (sorted) return null;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var spare = new int[n];
        // bottom-up merge sort: a later key goes first only when its time is strictly earlier
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int a = lo, b = mid, o = lo;
                while (a < mid && b < hi) spare[o++] = times[order[b]].CompareTo(times[order[a]]) < 0 ? order[b++] : order[a++];
                while (a < mid) spare[o++] = order[a++];
                while (b < hi) spare[o++] = order[b++];
            }
            (order, spare) = (spare, order);
        }
        return order;
    }
}
