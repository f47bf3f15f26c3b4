using System.Runtime.InteropServices;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// An image's mip levels made on the CPU, each level the rounded average of four texels of the one
/// above, laid out after the image's own level in one block as Raylib uploads a mipmapped image in
/// one call. Made on a pool thread, they cost the window's thread nothing but the upload; the driver's
/// own generator on the software renderer needs the texture read back or costs well over 100 ms.
/// Levels are sized as GL sizes them: halved and rounded down, at least one texel.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>The number of levels down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (; width > 1 || height > 1; levels++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return levels;
    }

    /// <summary>The bytes of every level, the first included.</summary>
    public static long Bytes(int width, int height, int texelBytes)
    {
        long total = 0;
        for (int i = Levels(width, height); i > 0; i--)
        {
            total += (long)width * height * texelBytes;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Makes the levels after the first in place: <paramref name="data"/> holds <see cref="Bytes"/>
    /// bytes, the first level at its start. Four-byte (RGBA) or two-byte (grey and alpha) texels.
    /// </summary>
    public static void Fill(byte* data, int width, int height, int texelBytes)
    {
        if (texelBytes is not (4 or 2)) throw new ArgumentOutOfRangeException(nameof(texelBytes), texelBytes, "4 or 2 bytes a texel");
        byte* above = data;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* below = above + (long)w * h * texelBytes;
            if (texelBytes == 4) Halve((uint*)above, w, h, (uint*)below, nw, nh);
            else Halve((ushort*)above, w, h, (ushort*)below, nw, nh);
            above = below;
            w = nw;
            h = nh;
        }
    }

    /// <summary>
    /// <paramref name="image"/> (8-bit RGBA or grey and alpha, one level) with its mip levels, in a
    /// block of Raylib's allocator so <see cref="Raylib.UnloadImage"/> frees it; the old block is freed.
    /// Any other image is returned as it is.
    /// </summary>
    public static Image WithLevels(Image image)
    {
        int texel = image.Format switch { PixelFormat.UncompressedR8G8B8A8 => 4, PixelFormat.UncompressedGrayAlpha => 2, _ => 0 };
        if (texel == 0 || image.Mipmaps != 1 || image.Data == null) return image;
        long first = (long)image.Width * image.Height * texel, all = Bytes(image.Width, image.Height, texel);
        byte* data = (byte*)Raylib.MemAlloc((uint)all);
        if (data == null) return image;
        Buffer.MemoryCopy(image.Data, data, all, first);
        Fill(data, image.Width, image.Height, texel);
        Raylib.UnloadImage(image);
        return image with { Data = data, Mipmaps = Levels(image.Width, image.Height) };
    }

    private const uint Texture2DTarget = 0x0DE1, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5, SwizzleRgba = 0x8E46;

    private static delegate* unmanaged<int, uint*, void> genTextures;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, int, uint, int, int, void> texStorage;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage;
    private static delegate* unmanaged<uint, uint, int*, void> texParameters;
    private static delegate* unmanaged<uint, int, void> pixelStore;
    private static bool looked;

    /// <summary>
    /// A texture of <paramref name="image"/> and its levels. The storage for every level is made at
    /// once, then each level copied in: on the software renderer that costs about half of Raylib's
    /// upload, which makes each level on its own and lays them out again at the first draw. Grey and
    /// alpha is kept in two channels and read as Raylib reads it (grey in red, green and blue). Other
    /// formats, or a GL without the calls, go through Raylib's.
    /// </summary>
    public static Texture2D Upload(Image image)
    {
        (uint Internal, uint Format, int Bytes)? gl = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => (0x8058, 0x1908, 4),
            PixelFormat.UncompressedGrayAlpha => (0x822B, 0x8227, 2),
            _ => null,
        };
        if (gl is not { } f || image.Data == null || !HasStorage) return Raylib.LoadTextureFromImage(image);
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2DTarget, id);
        texStorage(Texture2DTarget, image.Mipmaps, f.Internal, image.Width, image.Height);
        pixelStore(UnpackAlignment, 1); // rows of two-byte texels and of odd levels are not padded
        byte* level = (byte*)image.Data;
        for (int i = 0, w = image.Width, h = image.Height; i < image.Mipmaps; i++)
        {
            texSubImage(Texture2DTarget, i, 0, 0, w, h, f.Format, UnsignedByte, level);
            level += (long)w * h * f.Bytes;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        if (f.Bytes == 2)
        {
            int* swizzle = stackalloc int[] { 0x1903, 0x1903, 0x1903, 0x1904 };
            texParameters(Texture2DTarget, SwizzleRgba, swizzle);
        }
        bindTexture(Texture2DTarget, 0);
        return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = image.Format };
    }

    /// <summary>Whether the GL has the calls (looked up once, with a current GL context).</summary>
    private static bool HasStorage
    {
        get
        {
            if (!looked)
            {
                looked = true;
                try
                {
                    genTextures = (delegate* unmanaged<int, uint*, void>)GlBlit.GetProcAddress("glGenTextures");
                    bindTexture = (delegate* unmanaged<uint, uint, void>)GlBlit.GetProcAddress("glBindTexture");
                    texStorage = (delegate* unmanaged<uint, int, uint, int, int, void>)GlBlit.GetProcAddress("glTexStorage2D");
                    texSubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlBlit.GetProcAddress("glTexSubImage2D");
                    texParameters = (delegate* unmanaged<uint, uint, int*, void>)GlBlit.GetProcAddress("glTexParameteriv");
                    pixelStore = (delegate* unmanaged<uint, int, void>)GlBlit.GetProcAddress("glPixelStorei");
                    // The loader hands out an entry for any name; the call itself is GL 4.2's or an extension's.
                    if (!StorageSupported()) texStorage = null;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    texStorage = null;
                }
            }
            return genTextures != null && bindTexture != null && texStorage != null && texSubImage != null && texParameters != null && pixelStore != null;
        }
    }

    private static bool StorageSupported()
    {
        const uint majorVersion = 0x821B, minorVersion = 0x821C, extensionCount = 0x821D, extensions = 0x1F03;
        var getInteger = (delegate* unmanaged<uint, int*, void>)GlBlit.GetProcAddress("glGetIntegerv");
        var getStringAt = (delegate* unmanaged<uint, uint, byte*>)GlBlit.GetProcAddress("glGetStringi");
        if (getInteger == null || getStringAt == null) return false;
        int major = 0, minor = 0, count = 0;
        getInteger(majorVersion, &major);
        getInteger(minorVersion, &minor);
        if (major > 4 || (major == 4 && minor >= 2)) return true;
        getInteger(extensionCount, &count);
        for (uint i = 0; i < count; i++)
            if (Marshal.PtrToStringAnsi((IntPtr)getStringAt(extensions, i)) == "GL_ARB_texture_storage") return true;
        return false;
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
}
