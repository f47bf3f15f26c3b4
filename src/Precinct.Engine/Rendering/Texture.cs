using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// An image made in code (no image files ship with the game): RGBA pixels, row 0 at the top.
/// <see cref="Version"/> rises when the pixels change, so the backend uploads them again.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color[width * height];
        Array.Fill(Pixels, Color.White);
    }

    private static int nextId;

    public string Name { get; set; }

    /// <summary>A number unique to this texture, for sorting draws into batches.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat the image outside 0..1 (tiling); off clamps to the edge.</summary>
    public bool Repeat { get; set; } = true;

    public int Version { get; private set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Call after changing pixels.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Fills every pixel from a function of its centre in 0..1 texture space.</summary>
    public Texture Paint(Func<float, float, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Pixels[y * Width + x] = colorAt((x + 0.5f) / Width, (y + 0.5f) / Height);
        Version++;
        return this;
    }

    /// <summary>Stripes across the image (a gate's banner, a crossing): <paramref name="count"/> pairs of two colours.</summary>
    public static Texture Stripes(Color a, Color b, int count, bool vertical = false, int size = 64)
        => new Texture(size, size, "Stripes").Paint((u, v) => ((int)MathF.Floor((vertical ? u : v) * count * 2f) & 1) == 0 ? a : b);

    public static Texture Checker(Color a, Color b, int cells, int size = 64)
        => new Texture(size, size, "Checker").Paint((u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);

    /// <summary>A soft round spot, white in the middle fading to clear: glows, dust and blob shadows.</summary>
    public static Texture SoftDot(int size = 64)
        => new Texture(size, size, "Soft Dot") { Repeat = false }.Paint((u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float a = MathX.Clamp01(1f - d);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
}
