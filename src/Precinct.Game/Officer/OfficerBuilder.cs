using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Game.Officer;

/// <summary>
/// The officer as an area scene configures him: a police-blue humanoid with a cap on an upright
/// dynamic body, so walls and buildings stop him, his locomotion and strike clips, and the strike
/// zone in front of him on a body of its own.
/// </summary>
public static class OfficerBuilder
{
    public const string Tag = "Player";

    /// <summary>Walking speed before any upgrade, in metres per second.</summary>
    public const float WalkSpeed = 7f;

    /// <summary>Damage of one strike before any upgrade; a criminal has 100.</summary>
    public const int StrikeDamage = 50;

    /// <summary>Seconds between two strike checks.</summary>
    public const float StrikeInterval = 0.5f;

    /// <summary>The model is drawn a little larger than life so he reads well from the high camera.</summary>
    public const float ModelScale = 1.15f;

    public const float BodyRadius = 0.38f;
    public const float BodyHeight = 1.8f;

    /// <summary>The body floats this far above the ground so that it never touches it.</summary>
    public const float GroundClearance = 0.03f;

    /// <summary>The strike zone: its centre in the officer's space and its size.</summary>
    public static readonly Vector3 StrikeZoneCentre = new(0f, 0.9f, 1.05f);
    public static readonly Vector3 StrikeZoneSize = new(1.8f, 1.8f, 1.5f);

    /// <summary>Makes the officer standing at <paramref name="position"/>, facing +Z.</summary>
    public static PlayerController Create(Vector3 position)
    {
        var officer = new GameObject("Officer") { Tag = Tag, Layer = Layers.Player };
        officer.Transform.Position = position;

        var body = officer.AddComponent<Rigidbody>();
        body.Mass = 80f;
        // The areas are flat: held at his height without gravity he never rubs on the ground, so the
        // joystick's speed is the speed he walks at.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var capsule = officer.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyHeight / 2f + GroundClearance, 0f);

        var model = Rigs.Humanoid(Look.PoliceOfficer);
        model.Name = "Officer Model";
        model.Transform.SetParent(officer.Transform, worldPositionStays: false);
        model.Transform.LocalScale = new Vector3(ModelScale);

        // A kinematic body of its own: the zone's overlaps are never taken for the officer's body.
        var zone = new GameObject("Front Trigger") { Layer = Layers.Player };
        zone.Transform.SetParent(officer.Transform, worldPositionStays: false);
        zone.Transform.LocalPosition = StrikeZoneCentre;
        var zoneBody = zone.AddComponent<Rigidbody>();
        zoneBody.IsKinematic = true;
        zoneBody.UseGravity = false;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = StrikeZoneSize;
        var front = zone.AddComponent<InfrontOfPlayerTrigger>();
        front.eachX = StrikeInterval;

        var pc = officer.AddComponent<PlayerController>();
        pc._Controller = Clips.Locomotion();
        pc.frontTrigger = front;
        pc.meshParent = model;
        pc.outline = model.GetComponent<Engine.Rendering.Outline>();
        pc.rb = body;
        pc.currentMovementSpeed = WalkSpeed;
        pc.animationPlayer = model.GetComponent<AnimationPlayer>();
        pc.interactAC = Clips.Strike;
        pc.idleAC = Clips.Idle;
        pc._ActionMask = BodyMask.UpperBody;
        pc.damageDoneOnInteract = StrikeDamage;
        front.pc = pc;
        return pc;
    }
}
