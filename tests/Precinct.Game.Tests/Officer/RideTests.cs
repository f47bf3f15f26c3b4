/*
 * Exercises the officer's three rides by putting him in an OfficerScene, choosing a gear level
 * through Ride and stepping frames until the change has settled. The first tests read where his
 * body model is parented, which clip plays and whether the walking dust shows. The car tests then
 * drive with the scene's stick and read the suspension body, the wheels and the tyre marks through
 * PlayerControllerCar. Order matters: Car and the wheel checks need the car level to be mounted
 * first, so they follow a Ride call.
 */
using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Officer;

/// <summary>The officer on his rides: standing on the segway and the mono-wheel, driving the police car.</summary>
public sealed class RideTests
{
    private const int SegwayLevel = 2, MonoWheelLevel = 4, CarLevel = 6;

    private static PlayerItems Items(OfficerScene s) => s.Officer.GetComponent<PlayerItems>()!;

    /// <summary>
    /// Enabling the level is followed by five frames, so that the asserts see the mounted state and
    /// not the frame of the change.
    /// </summary>
    private static void Ride(OfficerScene s, int level)
    {
        Items(s).EnableVisualUpgrade(level);
        s.Frames(5);
    }

    private static PlayerControllerCar Car(OfficerScene s) => s.Officer.GetComponentInChildren<PlayerControllerCar>()!;

    /// <summary>The body's pitch about its X axis in degrees: positive leans forward.</summary>
    private static float Pitch(Transform body)
    {
        var q = body.LocalRotation;
        // For a turn about X alone, q.X is the sine of half the angle: a lean of 10 degrees stores
        // about 0.087, and twice its arcsine gives 10 back. The clamp stops a rounding error above
        // 1 from becoming NaN. q and -q are the same rotation, so the sign of W restores the
        // direction, and W of 0 counts as positive because a sign of 0 would erase the angle.
        return 2f * MathF.Asin(Math.Clamp(q.X, -1f, 1f)) * MathX.Rad2Deg * MathF.Sign(q.W == 0f ? 1f : q.W);
    }

    [Theory]
    [InlineData(SegwayLevel, "Stand")]
    [InlineData(MonoWheelLevel, "Stand")]
    [InlineData(CarLevel, "Driver")]
    public void On_a_ride_he_stands_or_sits_on_it_without_dust_and_gets_off_when_it_goes(int level, string mount)
    {
        using var s = new OfficerScene();
        var model = s.Officer.meshParent!.Transform;
        // Checked on foot first, so that the dust being off later proves the ride switched it off.
        Assert.True(s.Officer.onWalkDustInstance!.ActiveSelf);

        Ride(s, level);
        Assert.Equal(mount, model.Parent!.Name);
        Assert.False(s.Officer.onWalkDustInstance.ActiveSelf);
        if (level == SegwayLevel) Assert.True(s.Officer.animationPlayer!.IsPlaying(Clips.SegwayIdle));
        if (level == MonoWheelLevel) Assert.True(s.Officer.animationPlayer!.IsPlaying(Clips.Idle));
        if (level == CarLevel) Assert.True(s.Officer.animationPlayer!.IsPlaying(OfficerGearBuilder.DrivingPose));
        // Raised off the ground onto the ride.
        Assert.True(model.Position.Y > s.Officer.Transform.Position.Y + 0.1f);

        // Level 1 has no ride, so the model must return to the officer himself with no offset left
        // over from the mount.
        Ride(s, 1);
        Assert.Equal(s.Officer.Transform, model.Parent);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.True(s.Officer.onWalkDustInstance.ActiveSelf);
    }

    [Fact]
    public void Going_from_one_ride_to_the_next_moves_him_over()
    {
        using var s = new OfficerScene();
        Ride(s, SegwayLevel);
        Ride(s, MonoWheelLevel);
        // The direct parent is the mount point, which has the same name on both standing rides;
        // its parent tells which ride he is on.
        Assert.Equal("Mono-wheel", s.Officer.meshParent!.Transform.Parent!.Parent!.Name);
        Assert.False(s.Officer.onWalkDustInstance!.ActiveSelf);
    }

    [Fact]
    public void The_car_makes_him_a_car()
    {
        using var s = new OfficerScene();
        Ride(s, CarLevel);
        var pc = s.Officer;
        Assert.Equal(CharacterControllerType.Car, pc.ccType);
        Assert.Equal(1f, pc.speedChangeDelta);
        Assert.Equal(0.35f, pc.rotateSpeed);
        Assert.Equal(12f, pc.currentMovementSpeed);
        Assert.Equal(5f, s.Stick.Dampening);
        Assert.Equal(4, Car(s).wheelsTransforms.Count);
    }

    [Fact]
    public void The_car_rolls_on_after_the_lift_and_its_body_levels_while_driven_and_leans_forward_rolling_out()
    {
        using var s = new OfficerScene();
        Ride(s, CarLevel);
        var body = Car(s).meshForSuspension!;

        s.HoldStick(new Vector2(0f, 1f));
        s.Frames(100);
        Assert.InRange(Pitch(body), -1f, 1f);

        s.Stick.LetGo();
        s.Frames(2);
        // The baseline is taken two frames after the lift, so the distance measured is gliding and
        // not the last driven frame.
        var at = s.Position;
        s.Frames(10);
        Assert.True(s.Position.Z > at.Z + 0.05f, "the car glides on");
        float pitch = Pitch(body);
        // The lean must be clearly visible, at least 2 degrees, and stop at 10; the extra 0.01
        // absorbs rounding.
        Assert.InRange(pitch, 2f, 10.01f);

        s.Frames(200);
        Assert.Equal(0f, s.Officer.movementChange, 3);
        var stopped = s.Position;
        s.Frames(10);
        Assert.True(Vector3.Distance(stopped, s.Position) < 1e-3f);
    }

    [Fact]
    public void Only_the_front_wheels_steer_and_the_tyres_mark_the_road_while_the_car_turns()
    {
        using var s = new OfficerScene();
        Ride(s, CarLevel);
        var car = Car(s);
        // Wheels 0 and 1 are the front pair, 2 and 3 the back pair. Local rotation is compared
        // because the whole car turns in the world while the back wheels stay fixed to it.
        var backBefore = car.wheelsTransforms[2].LocalRotation;

        s.HoldStick(new Vector2(0f, 1f));
        s.Frames(60);
        Assert.False(car.MarksOn);

        s.HoldStick(new Vector2(1f, 0f));
        // Three frames are few enough to catch the car while it is still turning; a dot product
        // above 0.99 puts a front wheel within about 8 degrees of the stick's direction.
        s.Frames(3);
        Assert.True(car.MarksOn);
        for (int i = 0; i < 2; i++)
            Assert.True(Vector3.Dot(car.wheelsTransforms[i].Forward, Vector3.UnitX) > 0.99f, $"front wheel {i} faces {car.wheelsTransforms[i].Forward}");
        Assert.Equal(backBefore, car.wheelsTransforms[2].LocalRotation);
        Assert.Equal(backBefore, car.wheelsTransforms[3].LocalRotation);

        s.Frames(150); // facing where the stick points: no longer turning
        Assert.False(car.MarksOn);
        s.HoldStick(new Vector2(0f, -1f));
        s.Frames(10); // the car's stick is damped: it takes a few frames to swing round
        Assert.True(car.MarksOn);
        s.Stick.LetGo();
        s.Frames(3);
        Assert.False(car.MarksOn);
    }
}
