/*
 * Drives a TrailRenderer by moving its object and stepping the runtime once per position, then
 * checks the recorded points and the ribbon drawn from them. Each step is one frame, so the
 * distance moved per step decides how closely points can follow the wanted spacing.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly RenderFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.3f, 0.07f)]
    [InlineData(1f, 0.25f)]
    public void A_trail_records_points_at_its_spacing(float spacing, float step)
    {
        var trail = new GameObject("Boat").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = spacing;
        // With a time of 0 the points don't age away, so the whole path can be counted.
        trail.Time = 0f;
        for (int i = 0; i < 100; i++)
        {
            trail.Transform.Position = new Vector3(i * step, 0f, 0f);
            fx.Runtime.Step();
        }
        float travelled = 99 * step;
        // A gap lies between the spacing and one step more. For 0.5 and 0.1 the path is 9.9 long,
        // which allows 16 to 20 points, the one at the start included.
        Assert.InRange(trail.PositionCount, (int)(travelled / (spacing + step)), (int)(travelled / spacing) + 1);
        for (int i = 1; i < trail.PositionCount; i++)
        {
            float gap = Vector3.Distance(trail.GetPosition(i - 1), trail.GetPosition(i));
            Assert.InRange(gap, spacing - 1e-4f, spacing + step + 1e-4f);
        }
    }

    [Fact]
    public void Old_points_age_away_and_clear_forgets_them_all()
    {
        var trail = new GameObject("Car").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.1f;
        trail.Time = 0.5f;
        for (int i = 0; i < 60; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            fx.Runtime.Step();
        }
        // At 60 frames a second, half a second keeps about 30 points.
        Assert.InRange(trail.PositionCount, 28, 32);
        // Index 0 is the oldest point. The object ends at 11.8, and some 30 points 0.2 apart reach
        // back to about 6, so the start of the path is gone.
        Assert.True(trail.GetPosition(0).X > 5f);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        // Without this the move below could record a new point and hide whether Clear worked.
        trail.Emitting = false;
        trail.Transform.Position += Vector3.UnitX;
        fx.Runtime.Step();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_moving_trail_is_drawn_as_a_ribbon_lying_flat_when_asked()
    {
        var trail = new GameObject("Tyre").AddComponent<TrailRenderer>();
        trail.Alignment = RibbonAlignment.Horizontal;
        trail.StartWidth = trail.EndWidth = 0.4f;
        trail.Time = 0f;
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            fx.Runtime.Step();
        }
        var mesh = RenderSystem.Current.Frame.Meshes.Single(d => d.Mesh.Name == "Ribbon").Mesh;
        // Each point gives two vertices, one on either edge of the ribbon.
        Assert.Equal(trail.PositionCount * 2, mesh.VertexCount);
        for (int i = 0; i < mesh.VertexCount; i++) Assert.Equal(0f, mesh.Vertices[i].Y, 4);
        // The path runs along Z, so the extent along X is the ribbon's width.
        Assert.Equal(0.4f, mesh.BoundsMax.X - mesh.BoundsMin.X, 3);
    }
}
