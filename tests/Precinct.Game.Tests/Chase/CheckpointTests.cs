/*
 * Checks that a checkpoint reports to the course only when the officer enters, and only the first
 * time. Each test builds a gate and a listening Course inside an OfficerScene, puts a body into
 * the trigger box, and steps frames so that physics notices the overlap. The result is read from
 * the course's list and from isEntered.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Game.Chase;
using Precinct.Game.Tests.Officer;

namespace Precinct.Game.Tests.Chase;

/// <summary>A gate on the officer's flat ground and the course it reports to.</summary>
public sealed class CheckpointTests
{
    private sealed class Course : Behaviour, ICheckpointCourse
    {
        public readonly List<Checkpoint> entered = new();
        public void OnEnterCheckpoint(Checkpoint checkPoint) => entered.Add(checkPoint);
    }

    private static readonly Vector3 GateSpot = new(6f, 0f, 0f);

    /// <summary>
    /// The box is 3 high with its centre at 1.5, so it stands on the ground; around GateSpot it
    /// covers x from 5 to 7.
    /// </summary>
    private static Checkpoint Gate(Vector3 at)
    {
        var go = new GameObject("Gate");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 3f, 2f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        return go.AddComponent<Checkpoint>();
    }

    [Fact]
    public void The_officer_entering_a_gate_twice_reports_it_once()
    {
        Checkpoint gate = null!;
        Course course = null!;
        using var scene = new OfficerScene(_ =>
        {
            gate = Gate(GateSpot);
            course = new GameObject("Course").AddComponent<Course>();
        });
        Assert.Empty(course.entered);

        // In, out and in again: leaving in between makes the second visit a real new entry for the
        // trigger.
        foreach (var spot in new[] { GateSpot, OfficerScene.Start, GateSpot })
        {
            scene.Officer.Transform.Position = spot;
            scene.Frames(5);
        }

        Assert.Same(gate, Assert.Single(course.entered));
        Assert.True(gate.isEntered);
    }

    [Fact]
    public void Another_body_entering_the_gate_reports_nothing()
    {
        Checkpoint gate = null!;
        Course course = null!;
        using var scene = new OfficerScene(_ =>
        {
            gate = Gate(GateSpot);
            course = new GameObject("Course").AddComponent<Course>();
            var character = OfficerScene.Character(OfficerScene.Start + new Vector3(0f, 0f, 6f));
            // Only this character is put in the gate; the officer is not moved there.
            character.Transform.Position = GateSpot;
        });
        scene.Frames(5);

        Assert.Empty(course.entered);
        Assert.False(gate.isEntered);
    }
}
