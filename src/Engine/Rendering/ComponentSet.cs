namespace Cellbound.Engine.Rendering;

/// A set of live components with constant-time add and remove and a list to walk.
/// Removal swaps the last item in, so the order is not creation order; sort where it matters.
public sealed class ComponentSet<T> where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public IReadOnlyList<T> Items => items;
    public T this[int i] => items[i];

    public bool Add(T item)
    {
        if (index.ContainsKey(item)) return false;
        index[item] = items.Count;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out int at)) return false;
        int last = items.Count - 1;
        if (at != last)
        {
            T moved = items[last];
            items[at] = moved;
            index[moved] = at;
        }
        items.RemoveAt(last);
        return true;
    }

    public bool Contains(T item) => index.ContainsKey(item);
}
