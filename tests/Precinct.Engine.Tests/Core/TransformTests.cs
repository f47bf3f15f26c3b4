/*
 * Checks the transform's maths and its hierarchy: Euler turns, looking at points, world and local
 * values, reparenting, child lists and versions. Make builds a posed transform, optionally under a
 * parent, and the two Near helpers compare vectors by distance and rotations by the angle between
 * them, since float results are rarely exact. The expected values fix the conventions used: +Z is
 * forward, +Y is up, and a turn applies Z first, then X, then Y.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private static Transform Make(string name, Vector3 position, Vector3 euler, Vector3? scale = null, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        // The parent comes first and without keeping the world pose, so the values set below are
        // local to that parent.
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale ?? Vector3.One;
        return t;
    }

    /// <summary>
    /// Compares the distance between the points, not each component, and names both in the failure
    /// message.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Float acos can't resolve angles much below a tenth of a degree.
    private static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(MathX.Angle(expected, actual) < 0.1f, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        // Euler degrees, then where +Z (forward) and +X (right) end up.
        { new(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new(0, -90, 0), -Vector3.UnitX, Vector3.UnitZ },
        { new(0, 180, 0), -Vector3.UnitZ, -Vector3.UnitX },
        { new(90, 0, 0), -Vector3.UnitY, Vector3.UnitX },   // a positive turn about X tips forward down
        { new(0, 0, 90), Vector3.UnitZ, Vector3.UnitY },    // a positive turn about Z lifts right up
        { new(90, 90, 0), -Vector3.UnitY, -Vector3.UnitZ }, // X before Y: pitched down, then turned
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },   // Z before Y
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_turns_follow_the_left_handed_convention(Vector3 euler, Vector3 forward, Vector3 right)
    {
        var t = Make("t", Vector3.Zero, euler);
        Near(forward, t.Forward);
        Near(right, t.Right);
        // In this convention up is forward cross right: unturned, Z cross X gives Y.
        Near(Vector3.Cross(forward, right), t.Up);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(330f, 90f, 15f)]
    [InlineData(80f, 10f, 20f)]
    [InlineData(280f, 170f, 5f)]
    public void Euler_angles_read_back_as_they_were_set(float x, float y, float z)
    {
        var t = Make("t", Vector3.Zero, new Vector3(x, y, z));
        var back = t.LocalEulerAngles;
        // Works only because the cases keep X within 90 degrees of level, written as 0 to 90 or
        // 270 to 360; past that, another set of angles describes the same rotation and could be
        // read back instead.
        Near(new Vector3(x, y, z), back, 1e-2f);
        Near(MathX.Euler(x, y, z), MathX.Euler(back));
    }

    [Theory]
    [InlineData(90f, 0f, 30f)]
    [InlineData(270f, 40f, 0f)]
    public void Straight_up_or_down_still_reads_back_as_the_same_rotation(float x, float y, float z)
    {
        // With X at 90 or 270 degrees, the Y and Z turns share an axis and many pairs give one
        // rotation, so the rotations are compared and not the angles.
        var q = MathX.Euler(x, y, z);
        Near(q, MathX.Euler(MathX.ToEuler(q)));
    }

    /// <summary>
    /// An offset to look along, then the Euler angles expected, as values from 0 to 360: (-3, 0, 3)
    /// lies 45 degrees to the left, which reads as 315.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { new(5, 0, 0), new(0, 90, 0) },
        { new(0, 0, -5), new(0, 180, 0) },
        { new(-3, 0, 3), new(0, 315, 0) },
        { new(0, 5, 5), new(315, 0, 0) },   // looking up is a negative turn about X
        { new(0, -5, 5), new(45, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookAt_points_forward_at_the_target(Vector3 target, Vector3 euler)
    {
        var t = Make("t", new Vector3(1f, 1f, 1f), Vector3.Zero);
        // The target is given relative to a position away from the origin, so a LookAt that took
        // the point for a direction would fail.
        t.LookAt(t.Position + target);
        Near(Vector3.Normalize(target), t.Forward);
        Near(euler, t.EulerAngles, 1e-2f);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0f, "LookAt keeps the up side up");

        // Undoes the LookAt, so the next check depends on the Forward setter alone; it is given a
        // vector that is not of unit length.
        t.Rotation = Quaternion.Identity;
        t.Forward = target;
        Near(Vector3.Normalize(target), t.Forward);
    }

    [Fact]
    public void LookAt_straight_up_does_not_break_the_rotation()
    {
        var t = Make("t", Vector3.Zero, Vector3.Zero);
        // The direction is parallel to the world's up, so their cross product is zero and
        // normalising it would give NaN.
        t.LookAt(new Vector3(0f, 10f, 0f));
        Near(Vector3.UnitY, t.Forward);
        Assert.False(float.IsNaN(t.Rotation.W));
    }

    [Fact]
    public void World_and_local_values_round_trip_through_a_turned_and_scaled_parent()
    {
        var parent = Make("p", new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f), new Vector3(2f, 2f, 2f));
        var child = Make("c", new Vector3(0f, 0f, 1f), Vector3.Zero, parent: parent);

        // One unit ahead of a parent that faces +X and is twice as big: two units along +X.
        Near(new Vector3(12f, 0f, 0f), child.Position);
        Near(new Vector3(12f, 0f, 0f), parent.TransformPoint(new Vector3(0f, 0f, 1f)));
        Near(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(new Vector3(12f, 0f, 0f)));
        // Directions turn with the parent but ignore its scale of 2, so a unit vector stays one
        // unit long.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(2f, 2f, 2f), child.LossyScale);

        child.Position = new Vector3(10f, 4f, -6f);
        Near(new Vector3(10f, 4f, -6f), child.Position);
        // The world offset from the parent is (0, 4, -6). Undoing the 90 degree turn gives (6, 4,
        // 0), and dividing by the scale of 2 gives (3, 2, 0).
        Near(new Vector3(3f, 2f, 0f), child.LocalPosition);

        child.Rotation = MathX.Euler(0f, 30f, 0f);
        Near(MathX.Euler(0f, 30f, 0f), child.Rotation);
        // The parent is already turned 90 degrees about the same axis, so a world turn of 30 needs
        // a local one of 30 - 90 = -60.
        Near(MathX.Euler(0f, -60f, 0f), child.LocalRotation);

        var grandchild = Make("g", new Vector3(1f, 0f, 0f), Vector3.Zero, parent: child);
        parent.Position += new Vector3(0f, 5f, 0f); // moving a parent moves the whole branch
        Near(new Vector3(10f, 9f, -6f), child.Position);
        // The grandchild was never moved itself, so this shows that a parent's move reaches two
        // levels down.
        Near(child.TransformPoint(new Vector3(1f, 0f, 0f)), grandchild.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_drops_the_world_pose(bool worldPositionStays)
    {
        var parent = Make("p", new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f), new Vector3(2f, 2f, 2f));
        var t = Make("t", new Vector3(1f, 2f, 3f), new Vector3(0f, 45f, 0f));
        var worldBefore = t.Position;

        t.SetParent(parent.Transform, worldPositionStays);

        Assert.Same(parent, t.Parent);
        Assert.Contains(t, parent.Children);
        if (worldPositionStays)
        {
            Near(worldBefore, t.Position);
            Near(MathX.Euler(0f, 45f, 0f), t.Rotation);
            // Keeping a world scale of 1 under a parent scaled by 2 means that the local scale had
            // to change.
            Near(Vector3.One, t.LossyScale);
        }
        else
        {
            Near(new Vector3(1f, 2f, 3f), t.LocalPosition);
            // Here the local values stay and the world ones change: (1, 2, 3) doubled and turned
            // becomes (6, 4, -2), which from the parent's place is (16, 4, -2).
            Near(parent.TransformPoint(new Vector3(1f, 2f, 3f)), t.Position);
            // Both turns are about Y, so they add up: 90 + 45 = 135.
            Near(MathX.Euler(0f, 135f, 0f), t.Rotation);
        }

        var world = t.Position;
        // Leaving the parent with the world pose kept must not move the object, whichever way it
        // came in.
        t.SetParent(null, worldPositionStays: true);
        Assert.Null(t.Parent);
        Assert.Empty(parent.Children);
        Near(world, t.Position);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var a = Make("a", Vector3.Zero, Vector3.Zero);
        var b = Make("b", Vector3.Zero, Vector3.Zero, parent: a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refusal comes before any change, so the hierarchy is as it was.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Children_are_listed_found_by_path_and_detached()
    {
        var root = Make("root", Vector3.Zero, Vector3.Zero);
        var arm = Make("arm", new Vector3(1f, 0f, 0f), Vector3.Zero, parent: root);
        var hand = Make("hand", new Vector3(1f, 0f, 0f), Vector3.Zero, parent: arm);
        var leg = Make("leg", new Vector3(0f, -1f, 0f), Vector3.Zero, parent: root);

        // Children are listed in the order in which they were attached.
        Assert.Equal([arm, leg], root.Children);
        Assert.Same(hand, root.Find("arm/hand"));
        // The path fails at its last step, and the result is null, not the arm found on the way.
        Assert.Null(root.Find("arm/foot"));
        Assert.Same(root, hand.Root);
        Assert.True(hand.IsChildOf(root));
        Assert.False(root.IsChildOf(hand));

        // The leg was second, so index 0 shows a real move.
        leg.SetAsFirstSibling();
        Assert.Equal(0, leg.GetSiblingIndex());

        root.Position = new Vector3(0f, 0f, 5f);
        root.DetachChildren();
        Assert.Equal(0, root.ChildCount);
        // Detaching keeps world positions: the arm stays at 1 along X with the root's 5 along Z.
        Near(new Vector3(1f, 0f, 5f), arm.Position);
        // Only direct children are detached, so the hand still hangs from the arm and sits one
        // further along X.
        Near(new Vector3(2f, 0f, 5f), hand.Position);
    }

    [Fact]
    public void Changing_a_parent_changes_the_version_of_its_children()
    {
        var parent = Make("p", Vector3.Zero, Vector3.Zero);
        var child = Make("c", Vector3.Zero, Vector3.Zero, parent: parent);
        // Reads the world matrix before noting the version, so the parent's move follows a read,
        // as it does for a caller that keeps something worked out from the matrix.
        _ = child.LocalToWorldMatrix;
        int before = child.Version;
        parent.Position = new Vector3(1f, 0f, 0f);
        // The promise is a different number, not a greater one, so compare versions for equality.
        Assert.NotEqual(before, child.Version);
    }
}
