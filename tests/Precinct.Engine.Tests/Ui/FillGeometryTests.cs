/*
 * Checks the polygons that FillGeometry builds for partly filled images, in a unit square with y
 * up. Most tests call Build with a stack buffer of MaxPoints and look at the points it wrote or at
 * their area, which is the filled fraction of the square. The last one goes through the runtime
 * and reads the polygon back from the drawn frame.
 */
using System.Numerics;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

public sealed class FillGeometryTests
{
    private static float Area(FillMethod method, FillOrigin origin, float amount, bool clockwise = true)
    {
        // Build writes into the caller's buffer and returns how many points it used. The rest of
        // the buffer is no part of the polygon, so it is sliced off before the area is taken.
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxPoints];
        int n = FillGeometry.Build(method, origin, amount, clockwise, points);
        return FillGeometry.Area(points[..n]);
    }

    [Theory]
    [InlineData(FillOrigin.Bottom, true)]
    [InlineData(FillOrigin.Right, true)]
    [InlineData(FillOrigin.Top, true)]
    [InlineData(FillOrigin.Left, false)]
    public void A_radial_fill_at_a_quarter_covers_a_quarter_from_any_origin(FillOrigin origin, bool clockwise)
        => Assert.Equal(0.25f, Area(FillMethod.Radial360, origin, 0.25f, clockwise), 4);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.125f)]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.875f)]
    [InlineData(0.99f)]
    public void Radial_fills_cover_the_fraction_they_are_set_to(float amount)
    {
        // Off the diagonals the square's area is not linear in the angle; the fraction holds at 1/8 steps.
        float area = Area(FillMethod.Radial360, FillOrigin.Top, amount);
        // Eighths are exact in binary, so this test for a whole number is reliable: 0.125 × 8 is
        // 1, while 0.1 × 8 leaves 0.8.
        if (amount * 8f % 1f == 0f) Assert.Equal(amount, area, 4);
        // At 0.1 the sweep is 36°, a triangle with legs 0.5 and 0.5 × tan 36° = 0.363, so the area
        // is about 0.091 and not 0.1.
        Assert.InRange(area, amount - 0.07f, amount + 0.07f);
    }

    [Fact]
    public void A_clockwise_quarter_from_the_top_is_the_top_right_quadrant()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxPoints];
        int n = FillGeometry.Build(FillMethod.Radial360, FillOrigin.Top, 0.25f, clockwise: true, points);
        foreach (var p in points[..n])
        {
            Assert.InRange(p.X, 0.5f - 1e-5f, 1f);
            Assert.InRange(p.Y, 0.5f - 1e-5f, 1f);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.4f, 0f, 0.6f, 1f, 1f)]
    public void Straight_fills_are_boxes_from_their_origin_edge(FillMethod method, FillOrigin origin, float amount, float x0, float y0, float x1, float y1)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxPoints];
        int n = FillGeometry.Build(method, origin, amount, true, points);
        Assert.Equal(4, n);
        // The corner order is part of the check: point 0 is the lower left and point 2 the one
        // opposite.
        Assert.Equal(new Vector2(x0, y0), points[0]);
        Assert.Equal(new Vector2(x1, y1), points[2]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Nothing_is_drawn_at_zero(float amount)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxPoints];
        Assert.Equal(0, FillGeometry.Build(FillMethod.Radial360, FillOrigin.Bottom, amount, true, points));
    }

    [Fact]
    public void An_image_filled_part_way_draws_its_polygon_and_an_empty_one_draws_nothing()
    {
        using var ui = new UiFixture();
        var image = UiBuilder.Icon("Cooldown", ui.Root, Icon.Coin, new Vector2(0.5f), Vector2.Zero, 100f);
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        ui.Runtime.Step();
        var draw = Assert.Single(ui.Ui.Frame.Items);
        // The frame holds fill polygons in one list, and a draw names its own stretch of it by
        // start and count.
        var poly = ui.Ui.Frame.FillPoints.GetRange(draw.FillStart, draw.FillCount).ToArray();
        Assert.Equal(0.25f, FillGeometry.Area(poly), 4);

        image.FillAmount = 0f;
        ui.Runtime.Step();
        Assert.Empty(ui.Ui.Frame.Items);
    }
}
