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
        var runtime = Runtime.Current;
        var store = runtime.Singletons;
        if (store.TryGetValue(typeof(T), out var stored) && stored.IsAlive()) return (T)stored;
        // A manager missing from the scene is asked for every frame by whoever may need it: search
        // again only once something that could be it has appeared since the last search.
        int version = runtime.World.FindableVersion;
        if (runtime.SingletonMisses.TryGetValue(typeof(T), out int missedAt) && missedAt == version) return null;
        var found = EngineObject.FindFirstObjectByType<T>();
        if (found is null)
        {
            store.Remove(typeof(T));
            runtime.SingletonMisses[typeof(T)] = version;
        }
        else store[typeof(T)] = found;
        return found;
    }

    /// <summary>The instance stored for this run, without searching; null when none or destroyed.</summary>
    public static T? Stored<T>() where T : Component
        => Runtime.Current.Singletons.TryGetValue(typeof(T), out var s) && s.IsAlive() ? (T)s : null;

    public static void Store<T>(T instance) where T : Component => Runtime.Current.Singletons[typeof(T)] = instance;

    /// <summary>
    /// The persistent-singleton rule: the first T of this run is kept across scene loads (detached
    /// from its parent and stored); a later one removes its own object and gets false. Only one kept
    /// in this run's persistent scene counts; one stored by an earlier runtime doesn't.
    /// </summary>
    public static bool KeepFirst<T>(T candidate) where T : Component
    {
        var scenes = Runtime.Current.Scenes;
        if (Stored<T>() is { } first && first != candidate && first.GameObject.Scene == scenes.Persistent)
        {
            candidate.GameObject.SetActive(false);
            EngineObject.Destroy(candidate.GameObject);
            return false;
        }
        candidate.Transform.SetParent(null);
        EngineObject.DontDestroyOnLoad(candidate.GameObject);
        Store(candidate);
        return true;
    }
}
