using System.Numerics;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Destroy is deferred to the end of the frame; until then the object still exists.
/// After that <see cref="IsDestroyed"/> is true and <see cref="ObjectExtensions.IsAlive"/> is false.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once a destroy has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between the destroy call and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Counts the lives of a pooled object: what was aimed at an earlier life (a tween, a delayed destroy) sees it changed.</summary>
    internal int Generation { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once; for tools and tests, never from inside a hook loop.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.World.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        Runtime.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Instantiate(original, null, null, null, worldPositionStays: false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, parent, worldPositionStays: true);

    /// <summary>The first component of type T on an active object of the loaded scenes, in creation order.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.World.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Runtime.Current.World.FindAll(result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first) so per-frame callers allocate nothing.</summary>
    public static void FindObjectsByType<T>(List<T> result, bool includeInactive = false) where T : class
        => Runtime.Current.World.FindAll(result, includeInactive);
}
