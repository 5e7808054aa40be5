using System.Text;

namespace Cellbound.Tests.Ordering;

/// The seed that reorders a test run, read from CELLBOUND_TEST_ORDER_SEED. Unset or empty keeps
/// xunit's own order; any other text is a seed, and the same seed gives the same order in every
/// process, so a run that fails in one order can be run again in it.
public static class TestOrderSeed
{
    public const string Variable = "CELLBOUND_TEST_ORDER_SEED";

    public static string? Current
    {
        get
        {
            string? text = Environment.GetEnvironmentVariable(Variable)?.Trim();
            return string.IsNullOrEmpty(text) ? null : text;
        }
    }

    /// `items` sorted by a hash of the seed and each one's key: a shuffle that does not depend on
    /// the order the items came in, only on the seed and the keys. Ties (equal keys) keep their
    /// incoming order.
    public static List<T> Shuffle<T>(IEnumerable<T> items, string seed, Func<T, string> key) =>
        items.Select((item, index) => (item, index, rank: Rank(seed, key(item))))
            .OrderBy(e => e.rank).ThenBy(e => e.index)
            .Select(e => e.item).ToList();

    /// 64-bit FNV-1a of "seed\nkey": stable across processes and runtimes, unlike string.GetHashCode.
    public static ulong Rank(string seed, string key)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(seed + "\n" + key))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
