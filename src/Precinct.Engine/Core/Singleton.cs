using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>
/// The class-level Instance accessor of every manager: the instance stored for this run, else the
/// first one in the loaded scenes (which is then stored). Stored per runtime, so parallel runs and
/// tests never see each other's managers.
/// </summary>
public static class Singleton
{
    public static T? Get<T>() where T : Component
    {
        var store = Runtime.Current.Singletons;
        if (store.TryGetValue(typeof(T), out var stored) && stored.IsAlive()) return (T)stored;
        var found = EngineObject.FindFirstObjectByType<T>();
        if (found is null) store.Remove(typeof(T));
        else store[typeof(T)] = found;
        return found;
    }

    /// <summary>The instance stored for this run, without searching; null when none or destroyed.</summary>
    public static T? Stored<T>() where T : Component
        => Runtime.Current.Singletons.TryGetValue(typeof(T), out var s) && s.IsAlive() ? (T)s : null;

    public static void Store<T>(T instance) where T : Component => Runtime.Current.Singletons[typeof(T)] = instance;
}
