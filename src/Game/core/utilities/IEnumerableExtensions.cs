namespace Client.Framework;

/// <summary>The element of a sequence with the smallest or largest key.</summary>
public static class IEnumerableExtensions
{
    /// <summary>The first element, in enumeration order, whose key is the smallest; the default for an empty sequence.</summary>
    public static TSource? FindMin<TSource, TKey>(this IEnumerable<TSource> self, Func<TSource, TKey> selector) =>
        FindExtreme(self, selector, -1);

    /// <summary>The first element, in enumeration order, whose key is the largest; the default for an empty sequence.</summary>
    public static TSource? FindMax<TSource, TKey>(this IEnumerable<TSource> self, Func<TSource, TKey> selector) =>
        FindExtreme(self, selector, 1);

    // One pass; only a strictly better key replaces the held element, so ties stay with the earliest.
    static TSource? FindExtreme<TSource, TKey>(IEnumerable<TSource>? self, Func<TSource, TKey> selector, int sign)
    {
        if (self == null) return default;
        var comparer = Comparer<TKey>.Default;
        using var e = self.GetEnumerator();
        if (!e.MoveNext()) return default;
        TSource best = e.Current;
        TKey bestKey = selector(best);
        while (e.MoveNext())
        {
            TKey key = selector(e.Current);
            if (comparer.Compare(key, bestKey) * sign > 0)
            {
                best = e.Current;
                bestKey = key;
            }
        }
        return best;
    }
}
