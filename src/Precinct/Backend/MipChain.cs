using System.Runtime.InteropServices;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// A texture's mip levels made on the CPU from its first level, read back once, each level the
/// rounded average of four texels of the one above. On the software renderer the driver's own
/// generator costs far more: well over 100 ms for its first use and the interface's large atlas, all
/// of it before the first picture. The levels come out the same to within a step of rounding.
/// Textures other than 8-bit RGBA or grey-and-alpha, or a GL without the calls, use the driver's.
/// </summary>
internal static unsafe class MipChain
{
    private const uint Texture2D = 0x0DE1, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5;

    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage;
    private static delegate* unmanaged<uint, int, void> pixelStore;
    private static bool looked;

    public static void Generate(ref Texture2D texture)
    {
        // The GL formats Raylib gives these textures: RGBA8 as is, grey-and-alpha as two channels.
        (uint Internal, uint Format, int Bytes)? gl = texture.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => (0x8058, 0x1908, 4),
            PixelFormat.UncompressedGrayAlpha => (0x822B, 0x8227, 2),
            _ => null,
        };
        if (gl is not { } f || !Available)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }
        var image = Raylib.LoadImageFromTexture(texture);
        if (image.Data == null || image.Format != texture.Format)
        {
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }
        // Two buffers in turn: the first level's (big enough for every even level) and one the size of
        // the second; each level is made from the one before, then handed to GL.
        byte* first = (byte*)image.Data, spare = null, above = first;
        int w = image.Width, h = image.Height, levels = 1;
        Rlgl.EnableTexture(texture.Id);
        pixelStore(UnpackAlignment, 1); // rows of odd levels are not padded
        try
        {
            spare = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, w / 2) * (nuint)Math.Max(1, h / 2) * (nuint)f.Bytes);
            for (; w > 1 || h > 1; levels++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                byte* below = levels % 2 == 1 ? spare : first;
                if (f.Bytes == 4) Halve((uint*)above, w, h, (uint*)below, nw, nh);
                else Halve((ushort*)above, w, h, (ushort*)below, nw, nh);
                texImage(Texture2D, levels, (int)f.Internal, nw, nh, 0, f.Format, UnsignedByte, below);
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

    private const uint Even = 0x00FF00FFu;

    /// <summary>The rounded average of four values in each of the two bytes 16 bits apart; the sums have room, so none spills.</summary>
    private static uint Lanes(uint a, uint b, uint c, uint d) => (((a & Even) + (b & Even) + (c & Even) + (d & Even) + 0x00020002u) >> 2) & Even;

    /// <summary>
    /// Each RGBA texel of <paramref name="to"/> the rounded per-channel average of the 2 × 2 texels
    /// above it; an odd last row or column is repeated.
    /// </summary>
    internal static void Halve(uint* from, int w, int h, uint* to, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            uint* r0 = from + Math.Min(2 * y, h - 1) * w, r1 = from + Math.Min(2 * y + 1, h - 1) * w, o = to + y * nw;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                uint a = r0[x0], b = r0[x1], c = r1[x0], d = r1[x1];
                o[x] = Lanes(a, b, c, d) | (Lanes(a >> 8, b >> 8, c >> 8, d >> 8) << 8);
            }
        }
    }

    /// <summary>The same for two-channel (grey and alpha) texels.</summary>
    internal static void Halve(ushort* from, int w, int h, ushort* to, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            ushort* r0 = from + Math.Min(2 * y, h - 1) * w, r1 = from + Math.Min(2 * y + 1, h - 1) * w, o = to + y * nw;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                uint m = Lanes(Spread(r0[x0]), Spread(r0[x1]), Spread(r1[x0]), Spread(r1[x1]));
                o[x] = (ushort)(m | (m >> 8));
            }
        }
    }

    /// <summary>A two-byte texel with its bytes moved 16 bits apart.</summary>
    private static uint Spread(ushort t) => (t & 0xFFu) | ((t & 0xFF00u) << 8);

    /// <summary>Whether the calls are there (looked up once, with a current GL context).</summary>
    private static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                try
                {
                    texImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlBlit.GetProcAddress("glTexImage2D");
                    pixelStore = (delegate* unmanaged<uint, int, void>)GlBlit.GetProcAddress("glPixelStorei");
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    texImage = null;
                }
            }
            return texImage != null && pixelStore != null;
        }
    }
}
