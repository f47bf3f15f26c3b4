using System.Numerics;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// RGBA pixels in memory that convex shapes are filled into on the CPU, on any thread, as the GPU
/// fills triangles: a pixel is covered when its centre is inside the shape, a centre on a left or top
/// edge counting as inside and one on a right or bottom edge as outside, so shapes that share an edge
/// neither overlap nor leave a gap. The icons are painted in opaque colours (and a hole is cleared to
/// transparent), so a fill writes its colour over what is there rather than blending. Fills are kept
/// inside the clip rectangle.
/// </summary>
internal sealed unsafe class IconCanvas
{
    private readonly uint* pixels;
    private int clipX0, clipY0, clipX1, clipY1;

    /// <param name="pixels">Width × height texels, rows top to bottom, each R, G, B, A in that byte order.</param>
    public IconCanvas(uint* pixels, int width, int height)
    {
        this.pixels = pixels;
        Width = width;
        Height = height;
        Clip(0, 0, width, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Limits later fills to the rectangle from (x, y), <paramref name="w"/> × <paramref name="h"/> pixels, within the canvas.</summary>
    public void Clip(int x, int y, int w, int h)
    {
        clipX0 = Math.Clamp(x, 0, Width);
        clipY0 = Math.Clamp(y, 0, Height);
        clipX1 = Math.Clamp(x + w, clipX0, Width);
        clipY1 = Math.Clamp(y + h, clipY0, Height);
    }

    /// <summary>A texel as it sits in memory.</summary>
    public static uint Texel(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    public uint this[int x, int y] => pixels[(long)y * Width + x];

    /// <summary>Fills the convex polygon through <paramref name="points"/> (either winding; points in pixels, y down).</summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // The rows whose centres (y + 0.5) lie in [minY, maxY).
        int y0 = Math.Max(clipY0, (int)MathF.Ceiling(minY - 0.5f)), y1 = Math.Min(clipY1, (int)MathF.Ceiling(maxY - 0.5f));
        uint texel = Texel(color);
        for (int y = y0; y < y1; y++)
        {
            float centre = y + 0.5f, left = float.MaxValue, right = float.MinValue;
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[i + 1 == points.Length ? 0 : i + 1];
                if (a.Y > b.Y) (a, b) = (b, a); // the same edge gives the same crossing whichever shape it belongs to
                if (!(a.Y <= centre && centre < b.Y)) continue; // half-open, so a level edge never counts
                float x = a.X + (centre - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
            if (!(left < right)) continue;
            // The columns whose centres (x + 0.5) lie in [left, right).
            int x0 = Math.Max(clipX0, (int)MathF.Ceiling(left - 0.5f)), x1 = Math.Min(clipX1, (int)MathF.Ceiling(right - 0.5f));
            if (x1 > x0) new Span<uint>(pixels + (long)y * Width + x0, x1 - x0).Fill(texel);
        }
    }
}
