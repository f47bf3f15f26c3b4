using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>
/// The collider pairs that touch or overlap, with the step each was last seen in. Stored flat and
/// indexed by a key made from both colliders' ids, so a step's bookkeeping allocates nothing.
/// </summary>
internal sealed class PairSet
{
    internal struct Pair
    {
        public long Key;
        public Collider A, B;
        public GameObject? BodyA, BodyB;
        public int Tested, Seen;
    }

    private Pair[] items = new Pair[64];
    private readonly Dictionary<long, int> index = new(64);

    public int Count { get; private set; }

    public ref Pair this[int i] => ref items[i];

    public static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    public bool TryFind(long key, out int i) => index.TryGetValue(key, out i);

    public int Add(long key, Collider a, Collider b, int step)
    {
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        items[Count] = new Pair
        {
            Key = key, A = a, B = b, Tested = step, Seen = step,
            BodyA = a.AttachedRigidbody?.GameObject, BodyB = b.AttachedRigidbody?.GameObject,
        };
        index[key] = Count;
        return Count++;
    }

    /// <summary>Removes pair <paramref name="i"/> by moving the last one into its place.</summary>
    public void RemoveAt(int i)
    {
        index.Remove(items[i].Key);
        int last = --Count;
        if (i != last)
        {
            items[i] = items[last];
            index[items[i].Key] = i;
        }
        items[last] = default;
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        index.Clear();
        Count = 0;
    }
}
