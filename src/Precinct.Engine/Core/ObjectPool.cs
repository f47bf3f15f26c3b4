using System.Numerics;

namespace Precinct.Engine.Core;

/// <summary>
/// A named pool of copies of one or more templates (variants). Taken objects are activated at the
/// requested pose; returned ones are deactivated and parked under the pool. The pool grows when empty.
/// Found by name with <see cref="Find"/>; it lives and dies with its scene object.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    private readonly List<Stack<GameObject>> free = new();
    private readonly List<GameObject> taken = new();
    private readonly Dictionary<GameObject, int> variantOf = new();

    public string PoolName { get; set; } = "";
    public List<GameObject> Variants { get; set; } = new();
    public int InitialSize { get; set; }

    public int TakenCount => taken.Count;

    /// <summary>Creates a pool at run time, on a new object of the active scene.</summary>
    public static ObjectPool Create(string poolName, int initialSize, params GameObject[] variants)
    {
        var go = new GameObject("Pool " + poolName);
        var pool = go.AddComponent<ObjectPool>();
        pool.PoolName = poolName;
        pool.Variants.AddRange(variants);
        pool.InitialSize = initialSize;
        pool.Prewarm();
        return pool;
    }

    /// <summary>The first pool of the loaded scenes with this name, or null.</summary>
    public static ObjectPool? Find(string poolName)
    {
        foreach (var pool in FindObjectsByType<ObjectPool>(includeInactive: true))
            if (pool.PoolName == poolName && !pool.IsDestroyed) return pool;
        return null;
    }

    protected internal override void Awake() => Prewarm();

    private void Prewarm()
    {
        while (free.Count < Variants.Count) free.Add(new Stack<GameObject>());
        for (int v = 0; v < Variants.Count; v++)
            while (free[v].Count < InitialSize) free[v].Push(Make(v));
    }

    public GameObject Take(Vector3 position) => Take(0, position, Quaternion.Identity, null);

    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null) => Take(0, position, rotation, parent);

    /// <summary>Takes a copy of variant <paramref name="variant"/>, placed at the pose and active.</summary>
    public GameObject Take(int variant, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Prewarm();
        if (variant < 0 || variant >= Variants.Count)
            throw new ArgumentOutOfRangeException(nameof(variant), $"pool '{PoolName}' has {Variants.Count} variants");
        var stack = free[variant];
        GameObject go;
        do go = stack.Count > 0 ? stack.Pop() : Make(variant);
        while (go.IsDestroyed);
        go.Transform.SetParent(parent ?? Transform, worldPositionStays: false);
        go.Transform.SetPositionAndRotation(position, rotation);
        taken.Add(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>Puts an object back; objects that don't belong to this pool are ignored.</summary>
    public void Return(GameObject go)
    {
        if (!go.IsAlive() || !taken.Remove(go)) return;
        go.SetActive(false);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        free[variantOf[go]].Push(go);
    }

    public void ReturnAll()
    {
        for (int i = taken.Count - 1; i >= 0; i--) Return(taken[i]);
    }

    public bool Owns(GameObject go) => variantOf.ContainsKey(go);

    private GameObject Make(int variant)
    {
        var copy = Instantiate(Variants[variant], Transform);
        copy.SetActive(false);
        variantOf[copy] = variant;
        return copy;
    }
}
