/*
 * Checks ClosedPath, a smooth closed curve addressed by distance along it, and PathFollower, the
 * component that carries its object along such a curve as the runtime steps. Tests build a path
 * from Circle or a few literal points, set a follower on it with Follower, advance time through
 * the fixture's runtime, and compare the transform with geometry worked out by hand. The rest
 * covers input that gives no real curve: repeated, missing or non-finite points, distances and
 * speeds.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Paths;
using Precinct.Engine.Tests.Rendering;

namespace Precinct.Engine.Tests.Paths;

public sealed class PathFollowerTests : IDisposable
{
    private const float Radius = 10f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own fixture, in place before Follower creates an object.
    /// </summary>
    private readonly RenderFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary><paramref name="count"/> points on a flat circle of <see cref="Radius"/> round the origin, starting on +Z, at height <paramref name="y"/>.</summary>
    private static List<Vector3> Circle(int count, float y = 0f)
        => Enumerable.Range(0, count).Select(i => new Vector3(MathF.Sin(i * MathF.Tau / count), 0f, MathF.Cos(i * MathF.Tau / count)) * Radius + new Vector3(0f, y, 0f)).ToList();

    /// <summary>
    /// Leaves Distance alone, so the follower starts at the path's first point and the expected
    /// distances count from there.
    /// </summary>
    private static PathFollower Follower(ClosedPath path, float speed)
    {
        var follower = new GameObject("Follower").AddComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = speed;
        return follower;
    }

    /// <summary>
    /// Samples the curve every 0.01 units and keeps the smallest distance. The result can exceed
    /// the true one by about half a step, 0.005, which the 0.02 limits allow for. A path of zero
    /// length is not sampled and gives float.MaxValue.
    /// </summary>
    private static float Nearest(ClosedPath path, Vector3 p)
    {
        float best = float.MaxValue;
        for (float d = 0f; d < path.Length; d += 0.01f) best = MathF.Min(best, Vector3.Distance(path.PositionAt(d), p));
        return best;
    }

    [Fact]
    public void The_curve_passes_through_every_point_and_a_round_of_many_points_is_as_long_as_the_circle()
    {
        var points = Circle(32, 5f);
        var path = new ClosedPath(points);
        // The circle is about 62.83 round. Straight chords between the 32 points would add up to
        // about 62.73, so a tolerance of 0.05 tells a curve from a polygon.
        Assert.Equal(MathF.Tau * Radius, path.Length, 0.05f);
        Assert.All(points, p => Assert.True(Nearest(path, p) < 0.02f, $"{p} is off the curve"));
        Assert.Equal(points[0], path.PositionAt(0f));

        // Smooth through a square too: the corners are passed through, the curve bulges out between them.
        var square = new ClosedPath([new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)]);
        // Straight sides would give 40, and the circle through the four corners about 44.43; the
        // curve has to lie between the two.
        Assert.True(square.Length > 40f && square.Length < 2f * MathF.PI * 5f * MathF.Sqrt(2f));
        Assert.True(Nearest(square, new Vector3(5f, 0f, 5f)) < 0.02f);
        // By symmetry an eighth of the length is the middle of the first side, which runs along X
        // = -5.
        Assert.True(square.PositionAt(square.Length / 8f).X < -5f, "between the first corners it runs outside the square's side");
    }

    [Fact]
    public void A_follower_is_where_its_speed_takes_it_after_a_known_time_facing_along_the_curve()
    {
        var path = new ClosedPath(Circle(32, 5f));
        var follower = Follower(path, 5f);
        fx.Runtime.StepSeconds(2f);

        // 10 units round a circle of radius 10 from +Z toward +X: one radian.
        var at = follower.Transform.Position;
        Assert.Equal(5f, at.Y, 3);
        // X comes first because Circle puts the sine on X and the cosine on Z: the angle is 0 on
        // +Z and grows toward +X.
        float angle = MathF.Atan2(at.X, at.Z);
        Assert.Equal(1f, angle, 0.02f);
        Assert.Equal(Radius, new Vector2(at.X, at.Z).Length(), 0.05f);
        Assert.Equal(10f, follower.Distance, 0.01f);

        // Facing the way round: along the tangent, square to the radius.
        var forward = follower.Transform.Forward;
        // The derivative of (sin, 0, cos) by the angle, already of unit length, so the dot product
        // below is the cosine of the error; 0.999 allows about 2.6 degrees.
        var tangent = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
        Assert.True(Vector3.Dot(forward, tangent) > 0.999f, $"forward {forward}, tangent {tangent}");

        // Backwards at a negative speed: it comes back to the start.
        follower.Speed = -5f;
        // Ten units back from distance 10 ends at 0. Rounding could land just below it and wrap to
        // nearly a full round, so the position is compared and not Distance.
        fx.Runtime.StepSeconds(2f);
        Assert.True(Vector3.Distance(path.PositionAt(0f), follower.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Round_the_loop_it_comes_back_to_the_start_and_distances_wrap_both_ways()
    {
        var path = new ClosedPath(Circle(12));
        float l = path.Length;
        Assert.Equal(path.PositionAt(0f), path.PositionAt(l));
        // Adding five rounds costs some float precision, hence a tolerance here and exact equality
        // at one round.
        Assert.True(Vector3.Distance(path.PositionAt(3f), path.PositionAt(3f + 5f * l)) < 1e-3f);
        Assert.True(Vector3.Distance(path.PositionAt(l - 3f), path.PositionAt(-3f)) < 1e-3f);
        // Half a unit before the start is l - 0.5; the bounds leave 0.01 for rounding and rule out
        // a negative result.
        Assert.InRange(path.Wrap(-0.5f), l - 0.51f, l);

        // Three rounds and a quarter: a quarter round on, with the distance kept within one round.
        var follower = Follower(path, 8f);
        // One round takes l / 8 seconds at this speed, so this is 3.25 rounds.
        fx.Runtime.StepSeconds(3.25f * l / 8f);
        Assert.InRange(follower.Distance, 0f, l);
        Assert.Equal(0.25f * l, follower.Distance, 0.2f);
        var at = follower.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(Radius, 0f, 0f), at) < 0.3f, $"a quarter round should be on +X, is at {at}");
    }

    /// <summary>
    /// Each row holds a label, the points, how many of them the path should keep, and its length.
    /// Points with a non-finite coordinate are dropped, and repeats, including the first point
    /// again at the end, count once.
    /// </summary>
    public static TheoryData<string, Vector3[], int, float> Degenerate => new()
    {
        { "no points", [], 0, 0f },
        { "one point", [new(1f, 2f, 3f)], 1, 0f },
        { "one point repeated", [new(1f, 2f, 3f), new(1f, 2f, 3f), new(1f, 2f, 3f)], 1, 0f },
        { "not-a-number points only", [new(float.NaN, 0f, 0f), new(0f, float.PositiveInfinity, 0f)], 0, 0f },
        // There and back along the line.
        { "two points", [new(0f, 0f, 0f), new(0f, 0f, 4f)], 2, 8f },
        { "two points with repeats and the first again at the end", [new(0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 4f), new(0f, 0f, 4f), new(0f, 0f, 0f)], 2, 8f },
        { "two points and a not-a-number one", [new(0f, 0f, 0f), new(float.NaN, 1f, 1f), new(0f, 0f, 4f)], 2, 8f },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_points_make_a_usable_path_and_a_follower_on_it_stays_finite(string what, Vector3[] points, int kept, float length)
    {
        var path = new ClosedPath(points);
        Assert.True(kept == path.Points.Count, what);
        Assert.Equal(length, path.Length, 0.01f);
        // Distances inside, beyond and before the path, a huge one and two non-finite ones: each
        // must still give a finite position and a direction of length 1, even with no points.
        foreach (var d in new[] { 0f, 1f, -7f, 1e9f, float.NaN, float.PositiveInfinity })
        {
            Assert.True(MathX.IsFinite(path.PositionAt(d)), $"{what}: position at {d}");
            Assert.Equal(1f, path.DirectionAt(d).Length(), 3);
        }
        if (kept == 1) Assert.Equal(new Vector3(1f, 2f, 3f), path.PositionAt(5f));

        var follower = Follower(path, 3f);
        fx.Runtime.StepSeconds(1f);
        Assert.True(MathX.IsFinite(follower.Transform.Position), what);
        Assert.True(float.IsFinite(follower.Distance), what);
        // With no length to travel the follower rests on the single point, or at the origin when
        // there is none.
        if (kept < 2) Assert.Equal(kept == 1 ? new Vector3(1f, 2f, 3f) : Vector3.Zero, follower.Transform.Position);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_speed_that_is_not_a_number_holds_the_follower_where_it_is(float speed)
    {
        var path = new ClosedPath(Circle(8));
        var follower = Follower(path, 4f);
        fx.Runtime.StepSeconds(0.5f);
        // Half a second at speed 4 has taken it 2 units on, so a jump back to the start would show
        // up as a change.
        var before = follower.Transform.Position;
        follower.Speed = speed;
        fx.Runtime.StepSeconds(0.5f);
        Assert.Equal(before, follower.Transform.Position);
        Assert.True(float.IsFinite(follower.Distance));
        Assert.True(MathX.IsFinite(follower.Transform.Forward));
    }

    [Fact]
    public void Stopped_it_stays_put_and_placing_it_sets_it_on_the_path_at_once()
    {
        var path = new ClosedPath(Circle(16));
        var follower = Follower(path, 4f);
        // Switched off before the object is moved away, or the next step would pull it back onto
        // the curve.
        follower.Playing = false;
        follower.Transform.Position = new Vector3(50f, 0f, 0f);
        fx.Runtime.StepSeconds(0.5f);
        Assert.Equal(new Vector3(50f, 0f, 0f), follower.Transform.Position);

        // The distance wraps to 2. No step follows and Playing is still false, so PlaceAt has to
        // move the transform itself.
        follower.PlaceAt(path.Length + 2f);
        Assert.Equal(2f, follower.Distance, 3);
        Assert.Equal(path.PositionAt(2f), follower.Transform.Position);
    }
}
