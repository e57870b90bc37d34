using System.Text;
using Engine;

namespace VelkCommon.Extensions;

/// List helpers. Shuffle, Random and RandomOrDefault draw on the shared random stream, so they advance it for
/// every other user of GameRandom too.
public static class ListExtensions
{
    /// Swaps from the top down, one draw per step: a list of c ≥ 2 elements takes c − 1 draws with upper
    /// bounds c, c − 1, ..., 2; a list of 0 or 1 takes none.
    public static void Shuffle<T>(this List<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = GameRandom.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// A one-element list gives its element without a draw, so it does not move the shared stream.
    public static T Random<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new IndexOutOfRangeException("List is Empty");
        }
        return list.Count == 1 ? list[0] : list[GameRandom.Range(0, list.Count)];
    }

    public static T? RandomOrDefault<T>(this IList<T> list) => list.Count == 0 ? default : list.Random();

    public static void RemoveLast<T>(this IList<T> list)
    {
        if (list.Count > 0)
        {
            list.RemoveAt(list.Count - 1);
        }
    }

    /// Keeps, in order, exactly the elements whose first occurrence lies at or before index: with distinct
    /// elements the list is cut after index. Index −1 (an absent element's index) leaves the list alone; any lower
    /// index keeps nothing.
    public static void RemoveAfterAt<T>(this List<T> list, int index)
    {
        if (index == -1)
        {
            return;
        }
        var comparer = EqualityComparer<T>.Default;
        var prefixEnd = Math.Min(index, list.Count - 1);
        var kept = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var item = list[read];
            // The first index + 1 positions always survive and are never overwritten, so the prefix stays intact.
            var survives = false;
            for (var j = 0; j <= prefixEnd && !survives; j++)
            {
                survives = comparer.Equals(list[j], item);
            }
            if (survives)
            {
                list[kept++] = item;
            }
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public static List<T> Clone<T>(this IEnumerable<T> source) => new(source);

    /// Every element's text followed by ", ", the last one too.
    public static string JoinToString<T>(this IList<T> list)
    {
        var text = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            text.Append(list[i]?.ToString()).Append(", ");
        }
        return text.ToString();
    }
}
