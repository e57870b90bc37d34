namespace VelkCommon.Extensions;

/// Picks from any sequence with a private generator of its own, leaving the shared random stream untouched.
public static class EnumerableExtensions
{
    /// An empty sequence fails in the element access with an out-of-range argument error.
    public static T Random<T>(this IEnumerable<T> source)
    {
        var items = ToArray(source);
        return items.ElementAt(new Random().Next(0, items.Length));
    }

    public static T? RandomOrDefault<T>(this IEnumerable<T> source)
    {
        var items = ToArray(source);
        return items.Length == 0 ? default : items.ElementAt(new Random().Next(0, items.Length));
    }

    private static T[] ToArray<T>(IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source as T[] ?? source.ToArray();
    }
}
