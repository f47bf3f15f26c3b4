/*
 * Puts broken poses into physics from both sides and checks that the damage stays contained. The
 * first test breaks a transform in every combination of Holder and Fault, then uses ray casts to
 * see where the collider stands and the log to see that its object was named once. The second
 * writes NaN into the solver's own body and expects it to be put back at rest. Both take a few
 * good steps first, so that there is a last good pose to return to.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Tests.Physics;

using Physics = Precinct.Engine.Physics.Physics;

/// <summary>A transform that is not a number never reaches the physics world: the step goes on and the object keeps its last good pose.</summary>
public sealed class BadPoseTests : PhysicsFixture
{
    /// <summary>
    /// Which body the collider belongs to: none of its own making, a Rigidbody on the same object,
    /// or a kinematic one on the parent.
    /// </summary>
    public enum Holder { Static, Kinematic, Dynamic, ChildOfKinematic }

    public enum Fault { NaNPosition, InfinitePosition, NaNRotation, NaNScale, ParentScaledToZero }

    /// <summary>
    /// Four holders times five faults make 20 cases.
    /// </summary>
    public static TheoryData<Holder, Fault> Cases()
    {
        var data = new TheoryData<Holder, Fault>();
        foreach (var h in Enum.GetValues<Holder>())
            foreach (var f in Enum.GetValues<Fault>())
                data.Add(h, f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_pose_is_named_once_and_the_collider_stays_where_it_last_was(Holder holder, Fault fault)
    {
        var start = new Vector3(0f, 1f, 5f);
        var parent = new GameObject("Parent");
        var go = new GameObject("Suspect");
        go.Transform.SetParent(parent.Transform);
        go.Transform.Position = start;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        // For ChildOfKinematic the body sits on the parent while the collider and the bad pose are
        // the child's; the error must still name the child.
        var bodyOwner = holder == Holder.ChildOfKinematic ? parent : go;
        if (holder != Holder.Static)
        {
            var rb = bodyOwner.AddComponent<Rigidbody>();
            rb.IsKinematic = holder != Holder.Dynamic;
            // Without this the dynamic case would fall, and the ray distances below would no
            // longer hold.
            rb.UseGravity = false;
        }
        Runtime.StepFrames(2);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 20f), "the capsule is there to begin with");

        var t = go.Transform;
        switch (fault)
        {
            case Fault.NaNPosition: t.Position = new Vector3(float.NaN, 1f, 5f); break;
            case Fault.InfinitePosition: t.Position = new Vector3(0f, float.PositiveInfinity, 5f); break;
            case Fault.NaNRotation: t.Rotation = new Quaternion(float.NaN, 0f, 0f, 1f); break;
            case Fault.NaNScale: t.LocalScale = new Vector3(1f, float.NaN, 1f); break;
            case Fault.ParentScaledToZero:
                // A shrunk parent can't be inverted: a world position set under it comes out as NaN.
                parent.Transform.LocalScale = Vector3.Zero;
                t.Position = start;
                // Restored before any step runs, so the parent is good again and only the child's
                // pose is left broken.
                parent.Transform.LocalScale = Vector3.One;
                break;
        }
        // The fault stays for five steps, so a message at each step would give five errors where
        // one is expected.
        Runtime.StepFrames(5);

        var errors = Runtime.Logger.RecentLines(LogLevel.Error).ToList();
        Assert.True(errors.Count == 1, string.Join("\n", errors));
        Assert.Contains("'Suspect'", errors[0]);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 20f), "the capsule keeps its last good pose");
        // The capsule's axis is at z = 5 and its radius is 0.5, so a ray from z = 0 meets it at
        // 4.5.
        Assert.Equal(4.5f, hit.Distance, 2);

        // Once the transform is good again the collider follows it, and a second fault is not named again.
        t.Position = new Vector3(0f, 1f, 8f);
        // All three parts are reset because this tail serves every fault, whichever part it broke.
        t.Rotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        Runtime.StepFrames(2);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit, 20f));
        Assert.Equal(7.5f, hit.Distance, 2);
        t.Position = new Vector3(float.NaN, 0f, 0f);
        Runtime.StepFrames(2);
        Assert.Equal(1, Runtime.Logger.Errors);
    }

    [Fact]
    public void A_body_the_solver_turns_to_NaN_starts_again_at_rest_from_its_last_good_pose()
    {
        var go = new GameObject("Walker");
        go.Transform.Position = new Vector3(0f, 1f, 5f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        Runtime.StepFrames(2);

        // What a broken contact leaves behind: a body moving at NaN, with a NaN position.
        var body = rb.host!.Body;
        // Set on the Jitter body directly, past Transform and Rigidbody, so the fault has to be
        // found on the solver's side.
        body.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
        body.Position = new Jitter2.LinearMath.JVector(float.NaN, 1f, 5f);
        Runtime.StepFrames(3);

        var warnings = Runtime.Logger.RecentLines(LogLevel.Warning).Where(l => l.Contains("'Walker'")).ToList();
        Assert.True(warnings.Count == 1, string.Join("\n", warnings));
        // Unlike a bad transform, this is reported as a warning and leaves the error count at
        // zero.
        Assert.Equal(0, Runtime.Logger.Errors);
        Assert.Equal(new Vector3(0f, 1f, 5f), go.Transform.Position);
        Assert.True(JitterMath.IsFinite(body.Position.ToV(), body.Orientation.ToQ()), "the body is back at a real pose");
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // It moves again when pushed.
        rb.Velocity = new Vector3(0f, 0f, 2f);
        // Ten steps of 0.02 s at 2 m/s cover about 0.4 m, from z = 5 to roughly 5.4, well clear of
        // the 5.1 limit.
        Runtime.StepFrames(10);
        Assert.True(go.Transform.Position.Z > 5.1f, $"moved on to {go.Transform.Position}");
    }
}
