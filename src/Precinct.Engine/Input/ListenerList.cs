using Precinct.Engine.Core;

namespace Precinct.Engine.Input;

/// <summary>
/// Callbacks without an argument (a button's click). Adding the same method twice calls it twice, as
/// with any listener list; removing takes one out. Listeners added while the list runs wait for the next
/// call; one removed while it runs is skipped. A listener that throws is logged and the rest still run.
/// Calling the list allocates nothing. A copy made by Instantiate starts with no listeners.
/// </summary>
public sealed class ListenerList
{
    private readonly ListenerCore<Action> core = new();

    public int Count => core.Count;

    public void AddListener(Action listener) => core.Add(listener);
    public void RemoveListener(Action listener) => core.Remove(listener);
    public void RemoveAllListeners() => core.Clear();

    public void Invoke()
    {
        int n = core.BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = core.At(i);
                if (l is null) continue;
                try { l(); }
                catch (Exception e) { Log.Exception(e, "listener"); }
            }
        }
        finally { core.EndInvoke(); }
    }
}

/// <summary>Callbacks with one argument (a finger, a value). The same rules as <see cref="ListenerList"/>.</summary>
public sealed class ListenerList<T>
{
    private readonly ListenerCore<Action<T>> core = new();

    public int Count => core.Count;

    public void AddListener(Action<T> listener) => core.Add(listener);
    public void RemoveListener(Action<T> listener) => core.Remove(listener);
    public void RemoveAllListeners() => core.Clear();

    public void Invoke(T value)
    {
        int n = core.BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = core.At(i);
                if (l is null) continue;
                try { l(value); }
                catch (Exception e) { Log.Exception(e, "listener"); }
            }
        }
        finally { core.EndInvoke(); }
    }
}

/// <summary>The storage behind both lists: a flat array, holes while running, compacted afterwards.</summary>
internal sealed class ListenerCore<TDelegate> where TDelegate : Delegate
{
    private TDelegate?[] items = new TDelegate?[2];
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

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = listener;
    }

    public void Remove(TDelegate listener)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (items[i] is null || !items[i]!.Equals(listener)) continue;
            items[i] = null;
            holes = true;
            break;
        }
        Compact();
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

    public TDelegate? At(int i) => items[i];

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
