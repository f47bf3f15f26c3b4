namespace Precinct.Engine.Core;

/// <summary>
/// Smooth 2D gradient (Perlin) noise with values in 0..1: the same point always gives the same
/// value, neighbouring points give neighbouring values, and whole-number points give 0.5.
/// No state, no allocation.
/// </summary>
public static class GradientNoise
{
    // A fixed shuffle of 0..255, twice over so lookups need no wrapping.
    private static readonly byte[] perm = Build();

    // Largest magnitude of the raw 2D noise with unit-diagonal gradients.
    private const float RawMax = 0.70710678f;

    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        float xf = x - fx, yf = y - fy;
        float u = Fade(xf), v = Fade(yf);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float raw = Lerp(x1, x2, v);
        return Math.Clamp(raw / RawMax * 0.5f + 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Eight directions: the axes and the diagonals, the diagonals scaled to unit length.
    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x,
        1 => -x,
        2 => y,
        3 => -y,
        4 => (x + y) * RawMax,
        5 => (x - y) * RawMax,
        6 => (-x + y) * RawMax,
        _ => (-x - y) * RawMax,
    };

    private static byte[] Build()
    {
        var p = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++) order[i] = (byte)i;
        // A fixed seed: the noise is part of the look, the same on every run.
        var random = new Random(1337);
        for (int i = 255; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = order[i & 255];
        return p;
    }
}
