using Precinct.Engine.Core;
using System.Numerics;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Physics;

/// <summary>
/// The physics world of the current runtime, as the game calls it: gravity, ray casts, overlap
/// queries and the layer collision matrix. Queries see poses as of the last physics step; call
/// <see cref="SyncTransforms"/> first to see objects moved by code since.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public static PhysicsSystem System => Runtime.Current.GetOrAddSystem<PhysicsSystem>();

    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>Whether the window draws colliders and trigger zones.</summary>
    public static bool DebugViewEnabled
    {
        get => System.DebugViewEnabled;
        set => System.DebugViewEnabled = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
        => System.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
        => System.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        var list = new List<RaycastHit>();
        System.RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
        => System.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
        => System.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Default)
    {
        var list = new List<Collider>();
        System.OverlapSphere(position, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>The colliders touching the sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Default)
        => System.OverlapSphere(position, radius, results, layerMask, triggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Default)
        => System.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);

    [ThreadStatic] private static List<Collider>? checkScratch;

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Default)
    {
        var list = checkScratch ??= new List<Collider>();
        bool any = System.OverlapSphere(position, radius, list, layerMask, triggers) > 0;
        list.Clear();
        return any;
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => System.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => System.SyncTransforms();

    /// <summary>Fills <paramref name="result"/> (cleared first) with the colliders as wire shapes for the debug view.</summary>
    public static void GetDebugShapes(List<DebugShape> result) => System.GetDebugShapes(result);
}
