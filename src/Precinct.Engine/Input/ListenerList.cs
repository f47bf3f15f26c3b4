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
                using var measured = AllocationLedger.Measure(l.Target?.GetType() ?? typeof(ListenerList), "listener");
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
                using var measured = AllocationLedger.Measure(l.Target?.GetType() ?? typeof(ListenerList<T>), "listener");
                try { l(value); }
                catch (Exception e) { Log.Exception(e, "listener"); }
            }
        }
        finally { core.EndInvoke(); }
    }
}
