using Precinct.Backend;

namespace Precinct.Window.Tests.Rendering;

/// <summary>Texture mip levels made on the CPU: each texel the rounded per-channel average of the four above it.</summary>
public sealed class MipChainTests
{
    /// <summary>Texel sizes (RGBA, grey and alpha) and level sizes as GL counts them (halved, rounded down, at least 1), odd ones included.</summary>
    public static TheoryData<int, int, int> Levels => new()
    {
        { 4, 2, 2 }, { 4, 6, 4 }, { 4, 5, 3 }, { 4, 1, 7 }, { 4, 4, 1 }, { 4, 3, 3 },
        { 2, 2, 2 }, { 2, 5, 3 }, { 2, 1, 7 }, { 2, 7, 1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public unsafe void Each_channel_of_a_halved_level_is_the_rounded_average_of_its_four_texels(int texel, int w, int h)
    {
        var random = new Random(w * 31 + h + texel);
        var above = new byte[w * h * texel];
        random.NextBytes(above);
        above.AsSpan(0, texel).Fill(0xFF); // full channels side by side: a sum that spilled into its neighbour would show
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var below = new byte[nw * nh * texel];
        fixed (byte* from = above, to = below)
        {
            if (texel == 4) MipChain.Halve((uint*)from, w, h, (uint*)to, nw, nh);
            else MipChain.Halve((ushort*)from, w, h, (ushort*)to, nw, nh);
        }

        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1), y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int c = 0; c < texel; c++)
                {
                    int At(int tx, int ty) => above[(ty * w + tx) * texel + c];
                    int expected = (At(x0, y0) + At(x1, y0) + At(x0, y1) + At(x1, y1) + 2) / 4;
                    Assert.True(expected == below[(y * nw + x) * texel + c], $"channel {c} of texel ({x}, {y}) of {nw} x {nh}: {below[(y * nw + x) * texel + c]}, not {expected}");
                }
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

    /// <summary>Level sizes as GL counts them, odd and one-texel-wide ones among them, in both texel sizes.</summary>
    public static TheoryData<int, int, int, int> Chains => new()
    {
        { 4, 5, 3, 3 }, { 4, 8, 8, 4 }, { 4, 1, 7, 3 }, { 4, 6, 1, 3 }, { 2, 5, 3, 3 }, { 2, 12, 2, 4 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public unsafe void The_levels_follow_the_first_in_one_block_each_the_one_above_halved(int texel, int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        var block = new byte[MipChain.Bytes(w, h, texel)];
        new Random(w * 7 + h).NextBytes(block.AsSpan(0, w * h * texel));
        fixed (byte* data = block) MipChain.Fill(data, w, h, texel);

        int offset = 0;
        for (int level = 0; level + 1 < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var expected = new byte[nw * nh * texel];
            fixed (byte* above = &block[offset], below = expected)
            {
                if (texel == 4) MipChain.Halve((uint*)above, w, h, (uint*)below, nw, nh);
                else MipChain.Halve((ushort*)above, w, h, (ushort*)below, nw, nh);
            }
            offset += w * h * texel;
            Assert.Equal(expected, block.AsSpan(offset, expected.Length).ToArray());
            (w, h) = (nw, nh);
        }
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(block.Length, offset + texel); // the last level is one texel and ends the block
    }
}
