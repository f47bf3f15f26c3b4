/*
 * Checks what three paid places show once unlocked: the tower's cameras switch on, the office
 * sends out an agent, and a helicopter takes off on a round of the area. Each place keeps its show
 * in poiSpecifics, and the tests unlock it by walking in with cash, by starting with it already
 * paid, or by calling UnlockPoi. A place paid for earlier is unlocked twice at start-up, so the
 * shows must stand repeated unlocks. The helicopter goes through Parked, SpinningUp, Climbing and
 * OnPath in that order, and then rides on a path follower along a closed route.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Paths;
using Precinct.Game.Npc;
using Precinct.Game.Poi;

using Flight = Precinct.Game.Poi.HeliFlight;

namespace Precinct.Game.Tests.Poi;

public sealed class UnlockShowTests
{
    /// <summary>
    /// IsType demands the exact type and returns the object cast to it, so a place with the wrong
    /// specifics fails here.
    /// </summary>
    private static CCTVPoiSpecifics CamerasOf(LoopingPoi poi) => Assert.IsType<CCTVPoiSpecifics>(poi.poiSpecifics);
    private static POIHeliSpecifics HeliOf(LoopingPoi poi) => Assert.IsType<POIHeliSpecifics>(poi.poiSpecifics);

    [Fact]
    public void The_tower_s_cameras_are_off_until_it_is_paid_for_and_switch_on_with_the_unlock()
    {
        using var f = new ProducersFixture(cash: ProducersFixture.Price);
        var cameras = CamerasOf(f.Cameras).cameras;
        // The count matters because Assert.All also passes on an empty list.
        Assert.Equal(5, cameras.Count);
        Assert.All(cameras, c => Assert.False(c.ActiveInHierarchy));

        f.WalkInto(f.Cameras);
        f.Until(() => !f.Cameras.isLocked, 3f, "the unlock");
        Assert.All(cameras, c => Assert.True(c.ActiveInHierarchy));

        // Paid for in this run, the next start finds them on.
        f.Restart();
        // The cameras are looked up again, as the list taken earlier belongs to the run before the
        // restart.
        Assert.All(CamerasOf(f.Cameras).cameras, c => Assert.True(c.ActiveInHierarchy));
    }

    [Fact]
    public void The_office_sends_out_one_agent_however_often_it_unlocks_and_none_while_locked()
    {
        using var f = new ProducersFixture(paid: ["Agent"]);
        // Paid for earlier: the set-up unlocks it twice, on its first frame and when it settles its lock.
        Assert.Equal(1, f.Agents);
        // A third unlock, made by hand after the two of the set-up, must not send out another
        // agent.
        f.Agent.UnlockPoi(false);
        f.Seconds(1f);
        Assert.Equal(1, f.Agents);

        var agent = Assert.IsType<SecretPolicePoiSpecifics>(f.Agent.poiSpecifics).spawnedNPC!;
        Assert.Equal(NpcLooks.SecretAgent, agent.CharIndex);
        Assert.False(agent.canBeInteractedWith);
        Assert.Same(LoopingBuilders.AgentWalk, agent.walkAC);

        f.Restart();
        Assert.Equal(1, f.Agents);
        // Only the office was paid for, so the tower staying locked shows that payment is kept for
        // each place separately.
        Assert.True(f.Cameras.isLocked);
    }

    [Fact]
    public void Unpaid_there_is_no_agent()
    {
        using var f = new ProducersFixture();
        f.Seconds(1f);
        Assert.Equal(0, f.Agents);
    }

    [Fact]
    public void The_helicopter_stands_still_until_paid_then_spins_up_climbs_fifteen_and_flies_its_round()
    {
        using var f = new ProducersFixture(cash: ProducersFixture.Price);
        var show = HeliOf(f.Heli);
        var heli = show.helicopter!.Transform;
        var rotor = show.mainRotor!.Transform;
        // Position and rotation are copied as values here, and serve as the baseline for the
        // movement checks below.
        var parked = heli.Position;
        var still = rotor.Rotation;
        f.Seconds(1f);
        Assert.Equal(Flight.Parked, show.State);
        Assert.Equal(0f, show.rotationSpeed);
        Assert.Equal(still, rotor.Rotation);

        f.WalkInto(f.Heli);
        f.Until(() => !f.Heli.isLocked, 3f, "the unlock");
        float unlockedAt = Time.UnscaledTime;
        Assert.Equal(Flight.SpinningUp, show.State);
        Assert.Equal(1, f.LogCount("Heli take off"));

        f.Seconds(1f);
        // Halfway through the two-second spin-up the speed lies strictly between standstill and
        // the full 20, and the helicopter has not left the pad.
        Assert.InRange(show.rotationSpeed, 1f, 19.9f);
        Assert.Equal(parked, heli.Position);
        f.Until(() => show.State == Flight.Climbing, 2f, "the climb");
        Assert.InRange(Time.UnscaledTime - unlockedAt, 1.95f, 2.1f);
        Assert.Equal(POIHeliSpecifics.FullRotationSpeed, show.rotationSpeed, 3);

        // At full speed the rotor turns 20 × 100 degrees a second.
        var before = rotor.Rotation;
        f.Step();
        // Measured over one step only: a full second is over five turns, which cannot be told from
        // two rotations.
        Assert.Equal(2000f * Time.DeltaTime, MathX.Angle(before, rotor.Rotation), 0.5f);

        f.Seconds(1f);
        Assert.InRange(heli.Position.Y, parked.Y + 1f, parked.Y + 14f);
        f.Until(() => show.State == Flight.OnPath, 2f, "joining the path");
        // Two seconds of spinning up and two of climbing make four, with a little slack for the
        // step size.
        Assert.InRange(Time.UnscaledTime - unlockedAt, 3.95f, 4.15f);
        var follower = show.pathFollower!;
        Assert.Same(follower.Transform, heli.Parent);
        Assert.Equal(parked.Y + POIHeliSpecifics.ClimbHeight, heli.Position.Y, 0.05f);
        Assert.True(Vector2.Distance(new(parked.X, parked.Z), new(heli.Position.X, heli.Position.Z)) < 0.05f, "it sets off right above the pad");

        // Round the area along the path, facing the way it flies.
        f.Seconds(3f);
        // The follower's distance starts at 0 on joining, so after 3 s it equals three times its
        // speed.
        Assert.Equal(3f * follower.Speed, follower.Distance, 0.2f);
        Assert.True(Vector3.Distance(follower.Path!.PositionAt(follower.Distance), heli.Position) < 0.01f);
        // For unit vectors a dot product above 0.99 means the nose is within about 8 degrees of
        // the path's direction.
        Assert.True(Vector3.Dot(heli.Forward, follower.Path.DirectionAt(follower.Distance)) > 0.99f);
        Assert.True(Vector3.Distance(parked, heli.Position) > 10f, "it has flown off");
    }

    [Fact]
    public void Paid_for_earlier_the_double_unlock_of_the_start_climbs_once_and_a_later_unlock_leaves_it_flying()
    {
        using var f = new ProducersFixture(paid: ["Heli"]);
        var show = HeliOf(f.Heli);
        var heli = show.helicopter!.Transform;
        // Both unlocks of the start write the line, so this counts unlocks and not climbs.
        Assert.Equal(2, f.LogCount("Heli take off"));
        f.Until(() => show.State == Flight.OnPath, 5f, "joining the path");
        // A second climb would leave the helicopter another 15 units above the start of its path.
        Assert.Equal(show.pathFollower!.Path!.PositionAt(0f).Y, heli.Position.Y, 0.05f);

        var follower = show.pathFollower;
        f.Heli.UnlockPoi(false);
        f.Seconds(0.5f);
        Assert.Equal(Flight.OnPath, show.State);
        Assert.Same(follower.Transform, heli.Parent);
    }

    [Fact]
    public void The_route_starts_above_the_pad_and_circles_the_area_s_middle_over_the_roofs()
    {
        using var f = new ProducersFixture();
        var show = HeliOf(f.Heli);
        var path = Assert.IsType<ClosedPath>(show.pathFollower!.Path);
        var parked = show.helicopter!.Transform.Position;
        // The route begins exactly where the climb ends, so the helicopter joins it without a
        // jump.
        Assert.True(Vector3.Distance(parked + new Vector3(0f, POIHeliSpecifics.ClimbHeight, 0f), path.PositionAt(0f)) < 0.01f);
        Assert.Same(f.Heli.Transform.Parent!.GameObject, Assert.Single(EngineObject.FindObjectsByType<HeliPoi>()).GameObject);
        // The pad fades out of the camera's way; the helicopter, wherever it flies, is no part of that.
        var pad = f.Heli.Transform.Parent!.GetComponent<Game.Core.SeeThrough>()!;
        // An empty list would let the next check pass without testing anything.
        Assert.NotEmpty(pad.Renderers);
        Assert.DoesNotContain(pad.Renderers, r => r.Transform.IsChildOf(show.helicopter.Transform));
        // Round the middle of the area, on its far side too, never down to the roofs.
        float reach = new Vector2(parked.X, parked.Z).Length();
        float farthest = 0f, lowest = float.MaxValue;
        for (float d = 0f; d < path.Length; d += 0.5f)
        {
            var p = path.PositionAt(d);
            // No point of the route lies farther from the area's middle, at the origin, than the
            // pad itself, give or take half a unit.
            Assert.True(new Vector2(p.X, p.Z).Length() < reach + 0.5f);
            lowest = MathF.Min(lowest, p.Y);
            farthest = MathF.Max(farthest, Vector2.Distance(new(p.X, p.Z), new(parked.X, parked.Z)));
        }
        // The farthest point is across the middle from the pad: its distance to the middle plus
        // the round's radius, which is a share of that distance.
        Assert.Equal(reach * (1f + LoopingBuilders.HeliRoundShare), farthest, 0.5f);
        Assert.InRange(lowest, parked.Y + LoopingBuilders.HeliCruiseHeight - 1f, parked.Y + LoopingBuilders.HeliCruiseHeight + 0.5f);
    }

    [Fact]
    public void A_pad_in_the_middle_of_the_area_still_gets_a_round()
    {
        // A pad at the middle has distance 0, so a radius taken as a share of it would be 0 too;
        // the minimum radius has to step in.
        var route = new ClosedPath(LoopingBuilders.HeliRoute(new Vector3(0f, 15f, 0f), Vector3.Zero));
        Assert.Equal(new Vector3(0f, 15f, 0f), route.PositionAt(0f));
        // Compares with a full circle of the minimum radius, less 10 percent for a path that only
        // approximates it.
        Assert.True(route.Length > MathF.Tau * LoopingBuilders.HeliRoundMinRadius * 0.9f);
    }
}
