/*
 * Answers ray, sphere-sweep and overlap queries, and lists the colliders for the debug view. A
 * query checks its input, calls ApplyDirtyShapes so that pending shape changes count, and stores
 * its mask and trigger choice through Begin before it touches the tree. RayPre then reads those
 * fields, either as the tree's filter or called directly on candidates. Because the fields and the
 * candidates list are shared, one query has to finish before the next begins on the same system.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

// Ray casts, sweeps and overlap queries against the broad-phase tree, filtered by layer mask and
// trigger setting. The filters read the query's mask from fields, so no closure is made per call.
public sealed partial class PhysicsSystem
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private int queryMask;
    private bool queryTriggers;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, "Raycast")) return false;
        ApplyDirtyShapes();
        // A unit direction makes lambda a distance: with direction (0, 0, 5) and a surface 4 units
        // away, lambda is 4 rather than 0.8.
        var dir = Vector3.Normalize(direction);
        Begin(layerMask, triggers);
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        // The cast holds because RayPre lets only ColliderShape proxies through.
        hit = new RaycastHit { Collider = ((ColliderShape)proxy!).Collider, Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        results.Clear();
        if (!ValidRay(origin, direction, maxDistance, "RaycastAll")) return 0;
        ApplyDirtyShapes();
        var dir = Vector3.Normalize(direction);
        Begin(layerMask, triggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        candidates.Clear();
        // This query takes no maximum distance, so shapes beyond the limit can come back and are
        // dropped by the lambda test below.
        world.DynamicTree.Query(candidates, in o, in d);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!RayPre(candidates[i])) continue;
            var shape = (ColliderShape)candidates[i];
            if (!shape.RayCast(in o, in d, out var normal, out var lambda)) continue;
            // Applies RayPost's rule by hand, as the post filter isn't involved here: a hit at
            // zero distance or less means the ray began inside.
            if (lambda <= 0f || lambda > maxDistance) continue;
            var hit = new RaycastHit { Collider = shape.Collider, Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda };
            // Insertion sort from the back: with hits at 2 and 5, a new one at 3 goes to index 1.
            // Equal distances stay in the order they were found.
            int at = results.Count;
            while (at > 0 && results[at - 1].Distance > lambda) at--;
            results.Insert(at, hit);
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>Moves a sphere along the ray and reports the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, "SphereCast")) return false;
        // Written as a negated comparison so that NaN fails as well.
        if (!(radius > 0f) || !float.IsFinite(radius)) { Log.Error($"Physics.SphereCast: radius {radius} must be above zero"); return false; }
        ApplyDirtyShapes();
        var dir = Vector3.Normalize(direction);
        Begin(layerMask, triggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        // Distance is how far the sphere's centre travelled, so origin + dir * lambda would be
        // that centre; the touching point comes from the sweep itself.
        hit = new RaycastHit { Collider = ((ColliderShape)proxy!).Collider, Point = pointB.ToV(), Normal = -normal.ToV(), Distance = lambda };
        return true;
    }

    /// <summary>The colliders touching a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask, QueryTriggers triggers)
    {
        results.Clear();
        // A radius of zero is allowed, while NaN fails the negated comparison. Invalid input
        // leaves the list empty.
        if (!(radius >= 0f) || !float.IsFinite(radius) || !JitterMath.IsFinite(position))
        {
            Log.Error($"Physics.OverlapSphere: sphere at {position} with radius {radius} is not valid");
            return 0;
        }
        ApplyDirtyShapes();
        Begin(layerMask, triggers);
        // The lower bound keeps a zero radius from giving the narrow phase a sphere without any
        // size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox((position - new Vector3(radius)).ToJ(), (position + new Vector3(radius)).ToJ());
        var orientation = Quaternion.Identity.ToJ();
        Overlap(ref sphere, ref box, ref orientation, position.ToJ(), results);
        return results.Count;
    }

    /// <summary>The colliders touching a turned box of <paramref name="halfExtents"/>; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask, QueryTriggers triggers)
    {
        results.Clear();
        if (!(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f) || !JitterMath.IsFinite(halfExtents) || !JitterMath.IsFinite(center))
        {
            Log.Error($"Physics.OverlapBox: box at {center} with half extents {halfExtents} is not valid");
            return 0;
        }
        ApplyDirtyShapes();
        Begin(layerMask, triggers);
        // CreateFromQuaternion expects unit length; any other would distort the matrix and with it
        // the bounds.
        rotation = Quaternion.Normalize(rotation);
        var support = SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(1e-4f)).ToJ());
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half extents of the upright box that encloses the turned one, summing what each edge
        // adds along each world axis. Half extents (2, 1, 1) turned 90 degrees about Y give (1, 1,
        // 2).
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        var orientation = rotation.ToJ();
        Overlap(ref support, ref box, ref orientation, center.ToJ(), results);
        return results.Count;
    }

    /// <summary>
    /// Both overlap queries end here. The tree finds shapes whose bounds meet the box, RayPre
    /// filters them, and the narrow phase tests the exact shapes. The caller has already cleared
    /// results and called Begin.
    /// </summary>
    private void Overlap<T>(ref T support, ref JBoundingBox box, ref JQuaternion orientation, JVector position, List<Collider> results)
        where T : ISupportMappable
    {
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!RayPre(candidates[i])) continue;
            var shape = (ColliderShape)candidates[i];
            RigidBodyShape s = shape;
            var body = shape.Collider.host!.Body;
            var bp = body.Position;
            var bo = body.Orientation;
            if (NarrowPhase.Overlap(in support, in s, in orientation, in bo, in position, in bp)) results.Add(shape.Collider);
        }
        candidates.Clear();
    }

    private void Begin(int layerMask, QueryTriggers triggers)
    {
        queryMask = layerMask;
        // An explicit choice wins; anything else takes the system-wide QueriesHitTriggers as it
        // stands at this call.
        queryTriggers = triggers switch
        {
            QueryTriggers.Collide => true,
            QueryTriggers.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        // Callers cast to ColliderShape after this returns true, so this test has to stay.
        if (proxy is not ColliderShape cs) return false;
        var c = cs.Collider;
        return (queryTriggers || !c.IsTrigger) && Layers.Contains(queryMask, c.GameObject.Layer);
    }

    // A ray that starts inside a shape doesn't report that shape.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// As with rays, a sweep that already touches a shape at its start doesn't report it.
    /// </summary>
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, string what)
    {
        // The squared length must exceed 1e-12, a length of about 1e-6, because normalizing a zero
        // vector gives NaN. Infinity is a valid maximum; zero or a negative one returns false
        // without logging an error.
        if (JitterMath.IsFinite(origin) && JitterMath.IsFinite(direction) && direction.LengthSquared() > 1e-12f && !float.IsNaN(maxDistance))
            return maxDistance > 0f;
        Log.Error($"Physics.{what}: ray from {origin} along {direction} is not valid");
        return false;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first) with every collider as a wire shape for the debug view.</summary>
    public void GetDebugShapes(List<DebugShape> result)
    {
        result.Clear();
        ApplyDirtyShapes();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.host is not { } host || c.shape is not { } shape) continue;
            var b = host.Body;
            var bodyRotation = b.Orientation.ToQ();
            // The order decides: a trigger gets its colour whatever body it is on, and only bodies
            // that aren't kinematic are split into active and sleeping.
            var color = c.IsTrigger ? DebugShape.TriggerColor
                : host.Rigidbody is null ? DebugShape.StaticColor
                : host.Rigidbody.IsKinematic ? DebugShape.KinematicColor
                : b.IsActive ? DebugShape.DynamicColor : DebugShape.SleepingColor;
            // The shape's offset is turned with the body before it is added: a body at (5, 0, 0)
            // turned 90 degrees about Y, with offset (0, 0, 1), puts the shape at (6, 0, 0).
            result.Add(new DebugShape
            {
                Kind = c.Kind,
                Position = b.Position.ToV() + Vector3.Transform(shape.Translation.ToV(), bodyRotation),
                Rotation = Quaternion.Normalize(bodyRotation * c.shapeRotation),
                Size = c.ShapeSize(c.trackedScale),
                Color = color,
            });
        }
    }
}
