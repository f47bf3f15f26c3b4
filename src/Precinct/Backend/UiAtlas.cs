using System.Numerics;
using Precinct.Engine.Ui;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Precinct.Backend;

/// <summary>
/// The sprite atlas: every icon painted once at start-up from vector shapes into large cells of one
/// texture, with mipmaps, so icons stay smooth from a small counter to a full-screen reward. The
/// painting and the mip levels need no window: <see cref="PaintInBackground"/> makes them on a pool
/// thread while the window opens, and the window's thread only uploads them.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int CellSize = 384;
    private const int Columns = 8;

    private static Task<Image>? painting;

    private readonly Texture2D texture;
    private readonly int rows;

    /// <summary>A cell's texture coordinates.</summary>
    public readonly record struct UvRect(float U0, float V0, float U1, float V1)
    {
        /// <summary>Texture coordinates of a point of the unit square (y up).</summary>
        public Vector2 At(Vector2 unit) => new(U0 + (U1 - U0) * unit.X, V0 + (V1 - V0) * unit.Y);
    }

    /// <summary>Starts painting the atlas on a pool thread, for the next atlas made to take up.</summary>
    public static void PaintInBackground() => painting ??= Task.Run(Paint);

    public UiAtlas()
    {
        rows = Rows;
        var ahead = painting;
        painting = null;
        var image = ahead is null ? Paint() : ahead.GetAwaiter().GetResult();
        texture = MipChain.Upload(image);
        Raylib.UnloadImage(image);
        SmoothFromNearestLevel(texture);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private static int Rows => (Enum.GetValues<Icon>().Length + Columns - 1) / Columns;

    /// <summary>Every icon in its cell on a transparent ground, and the mip levels, in one image.</summary>
    private static unsafe Image Paint()
    {
        int w = Columns * CellSize, h = Rows * CellSize;
        long bytes = MipChain.Bytes(w, h, 4);
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        if (data == null) throw new OutOfMemoryException("the interface atlas");
        var canvas = new IconCanvas((uint*)data, w, h);
        new Span<uint>(data, w * h).Fill(IconCanvas.Texel(new Color(255, 255, 255, 0)));
        foreach (var icon in Enum.GetValues<Icon>())
        {
            int i = (int)icon;
            UiIcons.Paint(canvas, icon, new Vector2(i % Columns * CellSize, i / Columns * CellSize), CellSize);
        }
        MipChain.Fill(data, w, h, 4);
        return new Image { Data = data, Width = w, Height = h, Mipmaps = MipChain.Levels(w, h), Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Smooth filtering from the mipmap level nearest the drawn size, rather than a blend of the two
    /// around it: half the texel reads for every pixel of an icon or a glyph on a software renderer,
    /// and at these sizes the same look.
    /// </summary>
    public static void SmoothFromNearestLevel(Texture2D texture)
    {
        const int minFilter = 0x2801, magFilter = 0x2800, linear = 0x2601, linearMipmapNearest = 0x2701;
        Rlgl.TextureParameters(texture.Id, minFilter, linearMipmapNearest);
        Rlgl.TextureParameters(texture.Id, magFilter, linear);
    }

    public uint TextureId => texture.Id;

    public Texture2D Texture => texture;

    public UvRect Cell(Icon icon)
    {
        int i = (int)icon;
        float w = Columns * CellSize, h = rows * CellSize;
        float x = i % Columns * CellSize, y = i / Columns * CellSize;
        const float inset = 1.5f; // keep neighbours out of the filtered edge
        // The cell's bottom left, then its top right (v grows down the texture as the cells were painted).
        return new UvRect((x + inset) / w, (y + CellSize - inset) / h, (x + CellSize - inset) / w, (y + inset) / h);
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
