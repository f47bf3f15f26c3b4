namespace Precinct.Engine.Rendering;

/// <summary>
/// An effect's own random source (xorshift): seeded again for every life of a pooled effect
/// instead of made anew, so letting an effect off allocates nothing.
/// </summary>
internal sealed class EffectRandom : Random
{
    private ulong state = 0x9E3779B97F4A7C15UL;

    public void Reseed(int seed)
    {
        // Spread the seed's bits so neighbouring seeds start far apart; never zero.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1UL;
    }

    private ulong NextBits()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    public override double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public override int Next() => (int)(NextBits() >> 33);

    public override int Next(int maxValue) => maxValue <= 0 ? 0 : (int)(NextDouble() * maxValue);

    public override int Next(int minValue, int maxValue) => maxValue <= minValue ? minValue : minValue + (int)(NextDouble() * ((long)maxValue - minValue));

    protected override double Sample() => NextDouble();
}
