using System.Runtime.InteropServices;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// A texture's mip levels made on the CPU from its first level, read back once, each level the
/// rounded average of four texels of the one above. On the software renderer the driver's own
/// generator costs several times as much for a large texture (over 100 ms for the interface's atlas,
/// all of it before the first picture); the levels come out the same to within a step of rounding.
/// Textures other than 8-bit RGBA, or a GL without the call, use the driver's generator.
/// </summary>
internal static unsafe class MipChain
{
    private const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;

    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage;
    private static bool looked;

    public static void Generate(ref Texture2D texture)
    {
        if (texture.Format != PixelFormat.UncompressedR8G8B8A8 || !Available)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }
        var image = Raylib.LoadImageFromTexture(texture);
        if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }
        // Two buffers in turn: the first level's (big enough for every even level) and one the size of
        // the second; each level is made from the one before, then handed to GL.
        uint* first = (uint*)image.Data, spare = null, above = first;
        int w = image.Width, h = image.Height, levels = 1;
        Rlgl.EnableTexture(texture.Id);
        try
        {
            spare = (uint*)NativeMemory.Alloc((nuint)Math.Max(1, w / 2) * (nuint)Math.Max(1, h / 2) * 4);
            for (; w > 1 || h > 1; levels++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                uint* below = levels % 2 == 1 ? spare : first;
                Halve(above, w, h, below, nw, nh);
                texImage(Texture2D, levels, (int)Rgba8, nw, nh, 0, Rgba, UnsignedByte, below);
                above = below;
                w = nw;
                h = nh;
            }
        }
        finally
        {
            Rlgl.DisableTexture();
            NativeMemory.Free(spare);
            Raylib.UnloadImage(image);
        }
        texture.Mipmaps = levels;
    }

    /// <summary>
    /// Each texel of <paramref name="to"/> the rounded average of the 2 × 2 texels above it (an odd
    /// last row or column is repeated); two channels at a time, 16 bits apart, so no sum overflows.
    /// </summary>
    internal static void Halve(uint* from, int w, int h, uint* to, int nw, int nh)
    {
        const uint Even = 0x00FF00FFu, Round = 0x00020002u;
        for (int y = 0; y < nh; y++)
        {
            uint* r0 = from + Math.Min(2 * y, h - 1) * w, r1 = from + Math.Min(2 * y + 1, h - 1) * w, o = to + y * nw;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                uint a = r0[x0], b = r0[x1], c = r1[x0], d = r1[x1];
                uint lo = (a & Even) + (b & Even) + (c & Even) + (d & Even) + Round;
                uint hi = ((a >> 8) & Even) + ((b >> 8) & Even) + ((c >> 8) & Even) + ((d >> 8) & Even) + Round;
                o[x] = ((lo >> 2) & Even) | (((hi >> 2) & Even) << 8);
            }
        }
    }

    /// <summary>Whether the upload call is there (looked up once, with a current GL context).</summary>
    private static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                try { texImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlBlit.GetProcAddress("glTexImage2D"); }
                catch (DllNotFoundException) { texImage = null; }
                catch (EntryPointNotFoundException) { texImage = null; }
            }
            return texImage != null;
        }
    }
}
