/*
 * Paints shapes on a 16 × 16 canvas over a plain array and compares the covered pixels with what
 * the fill rule predicts. Every test goes through Covered, which turns the array into a map of
 * painted and blank pixels. Rectangles are checked against the rule written out per pixel, cut
 * shapes against the same shape filled whole, and an oversized rectangle against the clip.
 */
using System.Numerics;
using Precinct.Backend;
using Raylib_cs;

namespace Precinct.Window.Tests.Rendering;

/// <summary>Convex shapes filled on the CPU by the GPU's rule: a pixel is covered when its centre is inside, left and top edges inclusive.</summary>
public sealed unsafe class IconCanvasTests
{
    private const int Size = 16;
    private static readonly Color Ink = new(10, 20, 30, 255);

    /// <summary>
    /// The canvas gets a raw pointer into the array, so it is made and painted on only while the
    /// array is pinned. A clip, if given, is set before painting. The result is indexed [x, y],
    /// unlike the array, which runs row by row.
    /// </summary>
    private static bool[,] Covered(Action<IconCanvas> paint, (int X, int Y, int W, int H)? clip = null)
    {
        var pixels = new uint[Size * Size];
        fixed (uint* p = pixels)
        {
            var canvas = new IconCanvas(p, Size, Size);
            if (clip is { } c) canvas.Clip(c.X, c.Y, c.W, c.H);
            paint(canvas);
        }
        var covered = new bool[Size, Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // A pixel is either untouched or exactly Ink: on a little-endian machine
                // 0xFF1E140A lies in memory as the bytes 10, 20, 30, 255. A blended edge pixel
                // would fail here.
                Assert.True(pixels[y * Size + x] is 0 or 0xFF1E140Au, $"({x}, {y}) holds {pixels[y * Size + x]:X8}, not the colour as R, G, B, A bytes");
                covered[x, y] = pixels[y * Size + x] != 0;
            }
        return covered;
    }

    private static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>Rectangles with edges between centres, on centres and outside the canvas.</summary>
    public static TheoryData<float, float, float, float> Rects => new()
    {
        { 2.2f, 3.7f, 9.9f, 6.1f },
        { 1.5f, 1.5f, 4.5f, 3.5f }, // every edge through a row or column of centres
        { -3f, -3f, 5.5f, 20f },
        { 4.6f, 4.6f, 5.4f, 5.4f }, // no centre inside
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void A_rectangle_covers_the_pixels_whose_centres_are_inside_it_left_and_top_edges_included(float x0, float y0, float x1, float y1)
    {
        var covered = Covered(c => c.FillConvex(Rect(x0, y0, x1, y1), Ink));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // With x from 1.5 to 4.5, the centres 1.5, 2.5 and 3.5 count and 4.5 does not, so
                // columns 1 to 3 are covered.
                bool inside = x + 0.5f >= x0 && x + 0.5f < x1 && y + 0.5f >= y0 && y + 0.5f < y1;
                Assert.True(inside == covered[x, y], $"pixel ({x}, {y}) of {x0}..{x1} × {y0}..{y1}");
            }
    }

    /// <summary>Convex shapes cut into pieces along shared edges, slanted ones through centres among them.</summary>
    public static TheoryData<string> Cuts => new() { "diagonal", "steep", "fan" };

    /// <summary>
    /// The pieces together must make up exactly the whole, with neighbours using identical corner
    /// values for a shared edge. The diagonal from (1, 1) to (13, 13) runs through the centres 1.5,
    /// 2.5 and so on, where a tie must go to one side only.
    /// </summary>
    private static (Vector2[] Whole, Vector2[][] Pieces) Cut(string name)
    {
        switch (name)
        {
            case "diagonal":
                return (Rect(1f, 1f, 13f, 13f), [[new(1f, 1f), new(13f, 1f), new(13f, 13f)], [new(13f, 13f), new(1f, 13f), new(1f, 1f)]]);
            case "steep":
                Vector2 a = new(2.5f, 0.5f), b = new(14.5f, 0.5f), c = new(9.5f, 15.5f), d = new(0.5f, 15.5f);
                return ([a, b, c, d], [[a, b, c], [a, c, d]]);
            default:
                var centre = new Vector2(7.3f, 8.1f);
                var rim = new Vector2[12];
                for (int i = 0; i < rim.Length; i++) rim[i] = centre + new Vector2(MathF.Cos(i * MathF.Tau / rim.Length), MathF.Sin(i * MathF.Tau / rim.Length)) * 6.6f;
                // The modulo joins the last rim point back to the first, closing the fan.
                return (rim, rim.Select((p, i) => new[] { centre, p, rim[(i + 1) % rim.Length] }).ToArray());
        }
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Pieces_sharing_edges_neither_overlap_nor_leave_a_gap(string name)
    {
        var (whole, pieces) = Cut(name);
        var all = Covered(c => c.FillConvex(whole, Ink));
        var count = new int[Size, Size];
        foreach (var piece in pieces)
        {
            // The pieces are wound opposite to the whole, so this also fails if the winding
            // changes the coverage.
            var covered = Covered(c => c.FillConvex(piece.Reverse().ToArray(), Ink)); // either winding
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    if (covered[x, y]) count[x, y]++;
        }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Assert.True(count[x, y] == (all[x, y] ? 1 : 0), $"pixel ({x}, {y}) is covered by {count[x, y]} pieces, the whole {(all[x, y] ? "covers" : "misses")} it");
    }

    [Fact]
    public void A_fill_stays_inside_the_clip()
    {
        var covered = Covered(c => c.FillConvex(Rect(-5f, -5f, 30f, 30f), Ink), clip: (3, 4, 5, 6));
        // A clip of (3, 4, 5, 6) is a corner and a size: columns 3 to 7 and rows 4 to 9.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Assert.True((x is >= 3 and < 8 && y is >= 4 and < 10) == covered[x, y], $"pixel ({x}, {y})");
    }
}
