namespace Precinct.Engine.Core;

/// <summary>
/// The storage behind a list of listeners (the listener lists, the event hub's kinds): a flat array
/// walked with an index, holes left while it is being walked, compacted once the outermost walk ends.
/// </summary>
internal sealed class ListenerCore<T> where T : class
{
    private T?[] items = new T?[2];
    private int count;
    private int depth;
    private bool holes;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (items[i] is not null) n++;
            return n;
        }
    }

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = listener;
    }

    /// <summary>Takes the last one equal to <paramref name="listener"/> out; false when there is none.</summary>
    public bool Remove(T listener)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (items[i] is null || !items[i]!.Equals(listener)) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    public void RemoveAt(int i)
    {
        items[i] = null;
        holes = true;
        Compact();
    }

    public bool Contains(T listener)
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } item && item.Equals(listener)) return true;
        return false;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) items[i] = null;
        holes = true;
        Compact();
    }

    public int BeginInvoke()
    {
        depth++;
        return count;
    }

    public T? At(int i) => items[i];

    public void EndInvoke()
    {
        depth--;
        Compact();
    }

    private void Compact()
    {
        if (depth > 0 || !holes) return;
        int w = 0;
        for (int r = 0; r < count; r++)
            if (items[r] is not null) items[w++] = items[r];
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
    }
}
