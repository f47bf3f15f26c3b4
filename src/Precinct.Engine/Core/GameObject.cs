using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>
/// A named thing in a scene: a tag, a layer, an active flag, a transform and components.
/// It is active in the hierarchy when it and all its parents are active and its scene is loaded.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene scene;
    internal int creationIndex;
    internal int worldSlot = -1; // index in the world's object list, kept through its compactions
    internal int componentsVersion; // grows when a component is added or removed, for caches of lookups
    internal readonly World world;

    /// <summary>Set on every object of a copy of a kept template (see <see cref="Pooling"/>).</summary>
    internal PooledCopy? pooledCopy;

    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an object in <paramref name="scene"/>, or in the scene being built or the active one.</summary>
    public GameObject(string name, Scene? scene)
    {
        Name = name;
        world = Runtime.Current.World;
        this.scene = scene ?? world.SceneForNewObjects;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        world.Register(this);
        activeInHierarchy = this.scene.IsLoaded;
    }

    /// <summary>Used by the cloner: the copy starts inactive until the whole tree exists.</summary>
    internal GameObject(string name, Scene scene, bool activeSelf) : this(name, scene)
    {
        this.activeSelf = activeSelf;
        activeInHierarchy = false;
    }

    public Transform Transform { get; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Scene Scene => scene;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The first active object of the loaded scenes tagged <paramref name="tag"/>, in creation order.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.World.FindWithTag(tag);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Runtime.Current.World.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        componentsVersion++;
        Runtime.Current.World.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    /// <summary>Appends this object's components of type T to <paramref name="result"/>.</summary>
    public void GetComponents<T>(List<T> result) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) result.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first from this object; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene.IsLoaded) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends, depth-first, the components of type T in this object and its children.</summary>
    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(result);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(result, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;
}
