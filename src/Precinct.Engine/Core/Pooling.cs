namespace Precinct.Engine.Core;

/// <summary>
/// Templates whose copies are kept for reuse. Once a template is kept, destroying one of its copies
/// parks it out of the scene instead of freeing it, and the next <see cref="EngineObject.Instantiate{T}(T)"/>
/// of the template hands the parked copy out again in the state a fresh copy has: every object and
/// component is reset from the template, runtime fields go back to a new component's values, and it
/// wakes (Awake, OnEnable, Start) as a new copy does. Instantiate and Destroy stay the only way in
/// and out; the game only says which templates are kept and how many copies at most.
/// <para>
/// A parked copy counts as destroyed: its references compare as missing, and tweens, routines,
/// invokes and delayed destroys aimed at its earlier life never reach the next one. A copy whose own
/// objects or components were destroyed or added to is freed instead of parked.
/// </para>
/// </summary>
public static class Pooling
{
    /// <summary>
    /// Keeps up to <paramref name="capacity"/> parked copies of <paramref name="template"/> (a later call
    /// changes the number), and makes copies now until <paramref name="ready"/> wait parked, so the
    /// first burst of play finds them made: they are made out of every scene and never wake until used.
    /// </summary>
    public static void Keep(GameObject template, int capacity = 32, int ready = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(ready);
        var world = Loop.Runtime.Current.World;
        world.KeepPooled(template, capacity);
        var pool = world.PoolOf(template)!;
        while (pool.ParkedCount < Math.Min(ready, capacity)) world.ParkNew(Cloner.MakeParked(pool));
    }

    /// <summary>Whether copies of <paramref name="template"/> are kept.</summary>
    public static bool IsKept(GameObject template) => Loop.Runtime.Current.World.PoolOf(template) is not null;

    /// <summary>How many parked copies of <paramref name="template"/> are kept at most; 0 when it isn't kept.</summary>
    public static int Capacity(GameObject template) => Loop.Runtime.Current.World.PoolOf(template)?.Capacity ?? 0;

    /// <summary>How many copies of <paramref name="template"/> wait parked.</summary>
    public static int ParkedCount(GameObject template) => Loop.Runtime.Current.World.PoolOf(template)?.ParkedCount ?? 0;

    /// <summary>Whether <paramref name="copy"/> is a copy of a kept template (live or parked).</summary>
    public static bool IsPooledCopy(GameObject copy) => copy.pooledCopy is not null;
}
