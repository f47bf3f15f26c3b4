using Precinct.Backend;

namespace Precinct.Window.Tests.Rendering;

/// <summary>The interface atlas's mip levels made on the CPU: each texel the rounded per-channel average of the four above it.</summary>
public sealed class MipChainTests
{
    /// <summary>Level sizes as GL counts them (halved, rounded down, at least 1), odd ones included.</summary>
    public static TheoryData<int, int> Sizes => new() { { 2, 2 }, { 6, 4 }, { 5, 3 }, { 1, 7 }, { 4, 1 }, { 3, 3 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public unsafe void Each_channel_of_a_halved_level_is_the_rounded_average_of_its_four_texels(int w, int h)
    {
        var random = new Random(w * 31 + h);
        var above = new uint[w * h];
        for (int i = 0; i < above.Length; i++) above[i] = (uint)random.NextInt64(0, 1L << 32);
        above[0] = 0xFFFFFFFF; // full channels side by side: a sum that spilled into its neighbour would show
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var below = new uint[nw * nh];
        fixed (uint* from = above, to = below) MipChain.Halve(from, w, h, to, nw, nh);

        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1), y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                uint expected = 0;
                for (int shift = 0; shift < 32; shift += 8)
                {
                    uint sum = 2;
                    foreach (var t in new[] { above[y0 * w + x0], above[y0 * w + x1], above[y1 * w + x0], above[y1 * w + x1] }) sum += (t >> shift) & 0xFF;
                    expected |= sum / 4 << shift;
                }
                Assert.True(expected == below[y * nw + x], $"texel ({x}, {y}) of {nw} x {nh}: {below[y * nw + x]:X8}, not {expected:X8}");
            }
    }

    [Fact]
    public unsafe void Black_and_white_texels_average_to_the_grey_between()
    {
        uint[] above = [0x00000000, 0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF];
        var below = new uint[1];
        fixed (uint* from = above, to = below) MipChain.Halve(from, 2, 2, to, 1, 1);
        Assert.Equal(0xBFBFBFBFu, below[0]); // (3 × 255 + 2) / 4 = 191 in every channel
    }
}
