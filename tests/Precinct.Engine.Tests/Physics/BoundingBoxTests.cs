/*
 * Checks BoundingBox.IntersectsSegment against a box from -1 to 1 on each axis, and that Expanded
 * widens a box enough to catch a near miss.
 */
using System.Numerics;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Tests.Physics;

public sealed class BoundingBoxTests
{
    private static readonly BoundingBox Unit = new(new Vector3(-1f), new Vector3(1f));

    /// <summary>
    /// Each row holds the two ends and whether they meet the box; touching a face counts. In the
    /// corner row x + z is 2.5 all along, while the box reaches only 2, so it misses although its X
    /// and Z ranges both overlap the box.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Segments => new()
    {
        { new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), true },      // straight through
        { new Vector3(-5f, 5f, -5f), new Vector3(5f, -5f, 5f), true },    // through the middle, slanting
        { new Vector3(0f, 0f, 0f), new Vector3(9f, 9f, 9f), true },       // starts inside
        { new Vector3(3f, 3f, 3f), new Vector3(0.5f, 0.5f, 0.5f), true }, // ends inside
        { new Vector3(-5f, 0f, 0f), new Vector3(-2f, 0f, 0f), false },    // stops short
        { new Vector3(2f, 0f, 0f), new Vector3(5f, 0f, 0f), false },      // points away
        { new Vector3(-5f, 1.5f, 0f), new Vector3(5f, 1.5f, 0f), false }, // parallel, above a face
        { new Vector3(-5f, 1f, 0f), new Vector3(5f, 1f, 0f), true },      // grazing a face
        { new Vector3(-1f, 0f, 3.5f), new Vector3(3.5f, 0f, -1f), false },// passes by a corner
        { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f), true }, // a point inside
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_segment_meets_the_box_only_where_it_passes_through_it(Vector3 from, Vector3 to, bool meets)
    {
        Assert.Equal(meets, Unit.IntersectsSegment(from, to));
        // Swapping the ends must not change the answer.
        Assert.Equal(meets, Unit.IntersectsSegment(to, from));
    }

    [Fact]
    public void A_margin_catches_a_segment_that_passes_close_by()
    {
        var from = new Vector3(-5f, 1.2f, 0f);
        var to = new Vector3(5f, 1.2f, 0f);
        Assert.False(Unit.IntersectsSegment(from, to));
        // The segment runs 0.2 above the top face, which a margin of 0.3 more than covers.
        Assert.True(Unit.Expanded(0.3f).IntersectsSegment(from, to));
    }
}
