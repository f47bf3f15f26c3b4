using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

/// <summary>
/// Turns and blends fed what uneven frames produce (no direction, a step of no length, a value that is
/// already broken) give a usable rotation, never one that is not a number: one such value spreads
/// through everything that follows it and ends the game in the physics.
/// </summary>
public sealed class DegenerateTurnTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private static readonly Quaternion Broken = new(float.NaN, 0f, 0f, 1f);
    private static readonly Quaternion Turned = MathX.Euler(0f, 40f, 0f);

    public static TheoryData<string, Func<Quaternion>> Turns => new()
    {
        { "look along no direction", () => MathX.LookRotation(Vector3.Zero) },
        { "look along a direction that is not a number", () => MathX.LookRotation(new Vector3(float.NaN, 0f, 1f)) },
        { "look along an infinite direction", () => MathX.LookRotation(new Vector3(float.PositiveInfinity, 0f, 1f)) },
        { "look with an up that is not a number", () => MathX.LookRotation(Vector3.UnitX, new Vector3(0f, float.NaN, 0f)) },
        { "turn from a broken rotation", () => MathX.RotateTowards(Broken, Turned, 10f) },
        { "turn by an angle that is not a number", () => MathX.RotateTowards(Quaternion.Identity, Turned, float.NaN) },
        { "turn by an infinite angle", () => MathX.RotateTowards(Quaternion.Identity, Turned, float.PositiveInfinity) },
        { "turn toward a direction slerped from a broken forward", () => MathX.LookRotation(MathX.Slerp(new Vector3(float.NaN, 0f, 0f), new Vector3(0.1f, 0f, 0f), 0.5f)) },
        { "turn toward a direction slerped by a broken share", () => MathX.LookRotation(MathX.Slerp(Vector3.UnitZ, Vector3.UnitX, float.NaN)) },
        { "turn toward a direction slerped to its opposite", () => MathX.LookRotation(MathX.Slerp(Vector3.UnitZ, -Vector3.UnitZ * 1e-3f, 0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_degenerate_turn_gives_a_rotation(string what, Func<Quaternion> turn)
    {
        var q = turn();
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{what}: {q}");
        Assert.Equal(1f, q.Length(), 3);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_blend_share_stays_within_0_and_1(float share, float expected) => Assert.Equal(expected, MathX.Clamp01(share));

    [Theory]
    [InlineData(0f, 0f, 0f)]          // its own position
    [InlineData(float.NaN, 0f, 0f)]   // a point that is not a number
    public void Looking_at_no_direction_keeps_the_turn(float x, float y, float z)
    {
        var t = new GameObject("Looker").Transform;
        t.Rotation = Turned;
        t.LookAt(t.Position + new Vector3(x, y, z));
        Assert.True(MathX.Angle(Turned, t.Rotation) < 0.1f, $"{t.Rotation}");
    }
}
