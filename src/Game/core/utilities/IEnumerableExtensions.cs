namespace Client.Framework;

/// <summary>The element of a sequence with the smallest or largest key.</summary>
public static class IEnumerableExtensions
{
    /// <summary>The first element, in enumeration order, whose key is the smallest; the default for an empty sequence.</summary>
    public static TSource? FindMin<TSource, TKey>(this IEnumerable<TSource>? self, Func<TSource, TKey> selector) =>
        NonEmpty(self) is { } items ? items.MinBy(selector) : default;

    /// <summary>The first element, in enumeration order, whose key is the largest; the default for an empty sequence.</summary>
    public static TSource? FindMax<TSource, TKey>(this IEnumerable<TSource>? self, Func<TSource, TKey> selector) =>
        NonEmpty(self) is { } items ? items.MaxBy(selector) : default;

    // MinBy and MaxBy keep the earliest of equal keys, but throw on an empty sequence of values; that answers the default.
    static IReadOnlyCollection<TSource>? NonEmpty<TSource>(IEnumerable<TSource>? self)
    {
        if (self == null) return null;
        var items = self as IReadOnlyCollection<TSource> ?? self.ToList();
        return items.Count == 0 ? null : items;
    }
}
