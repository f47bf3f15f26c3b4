namespace Precinct.Engine.Rendering;

/// <summary>The live members of one kind: adding and removing cost the same however many there are.</summary>
public sealed class Registry<T>(int capacity) where T : class
{
    private readonly List<T> items = new(capacity);
    private readonly Dictionary<T, int> index = new(capacity, ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
    }

    /// <summary>Removes by moving the last member into the hole; order is not kept.</summary>
    public void Remove(T item)
    {
        if (!index.Remove(item, out int i)) return;
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            index[moved] = i;
        }
        items.RemoveAt(last);
    }

    public bool Contains(T item) => index.ContainsKey(item);

    /// <summary>Copies the members into <paramref name="into"/> (cleared first), for walks that may change the set.</summary>
    public void CopyTo(List<T> into)
    {
        into.Clear();
        into.AddRange(items);
    }
}
