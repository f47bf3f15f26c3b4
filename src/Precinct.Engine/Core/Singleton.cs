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
