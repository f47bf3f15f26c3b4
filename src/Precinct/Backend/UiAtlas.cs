using System.Numerics;
using System.Runtime.InteropServices;
using Precinct.Engine.Ui;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Precinct.Backend;

/// <summary>
/// The sprite atlas: every icon painted once at start-up from vector shapes into large cells, with
/// mipmaps, so icons stay smooth from a small counter to a full-screen reward. The painting and the
/// mip levels need no window: <see cref="PaintInBackground"/> makes them on a pool thread while the
/// window opens, and the window's thread only uploads them. Icons are painted at <see cref="CellSize"/>;
/// those never drawn larger than about 270 pixels keep only the half-size level and those below it,
/// which is all the filter ever reads of them, so the texture is a third of the painting.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int CellSize = 384;
    private const int Half = CellSize / 2, Columns = 8; // the texture's grid, in half cells

    private static Task<Image>? painting;
    private static readonly (int X, int Y, int Size)[] places = Layout(out width, out height);
    private static readonly int width, height;

    private readonly Texture2D texture;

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
        var ahead = painting;
        painting = null;
        var image = ahead is null ? Paint() : ahead.GetAwaiter().GetResult();
        texture = MipChain.Upload(image);
        // Handing the block back to the system takes milliseconds; the window's thread has better to do.
        ThreadPool.QueueUserWorkItem(static i => Raylib.UnloadImage(i), image, preferLocal: false);
        SmoothFromNearestLevel(texture);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// Drawn above 270 pixels (the splash's badge and glow, a reward's chest), or stretched over any
    /// size (the plain shapes): these keep the full cell.
    /// </summary>
    private static bool FullSize(Icon icon) => icon is Icon.Panel or Icon.Circle or Icon.Ring or Icon.Badge or Icon.Chest;

    /// <summary>
    /// Each icon's square in the texture: full cells first, then half cells, each in the first free
    /// place of the grid row by row. Every square starts on a multiple of its size, so each level of
    /// the texture holds each icon's own level (down to a few texels) with nothing of its neighbours.
    /// </summary>
    private static (int X, int Y, int Size)[] Layout(out int w, out int h)
    {
        var icons = Enum.GetValues<Icon>();
        var result = new (int, int, int)[icons.Length];
        var taken = new List<bool[]>();
        foreach (var icon in icons.OrderByDescending(FullSize))
        {
            int span = FullSize(icon) ? 2 : 1;
            for (int at = 0; ; at += span)
            {
                int row = at / Columns * span, column = at % Columns;
                while (taken.Count < row + span) taken.Add(new bool[Columns]);
                bool free = true;
                for (int r = row; r < row + span; r++)
                    for (int c = column; c < column + span; c++)
                        free &= !taken[r][c];
                if (!free) continue;
                for (int r = row; r < row + span; r++)
                    for (int c = column; c < column + span; c++)
                        taken[r][c] = true;
                result[(int)icon] = (column * Half, row * Half, span * Half);
                break;
            }
        }
        w = Columns * Half;
        h = taken.Count * Half;
        return result;
    }

    /// <summary>Every icon in its square on a transparent ground, and the mip levels, in one image.</summary>
    private static unsafe Image Paint()
    {
        // Painted in full cells in a grid of their own; the half-size level made from that.
        var icons = Enum.GetValues<Icon>();
        int rows = (icons.Length + Columns - 1) / Columns, pw = Columns * CellSize, ph = rows * CellSize;
        var painted = (uint*)NativeMemory.Alloc((nuint)(pw * ph + pw / 2 * (ph / 2)), sizeof(uint));
        var data = (byte*)Raylib.MemAlloc((uint)MipChain.Bytes(width, height, 4));
        if (data == null)
        {
            NativeMemory.Free(painted);
            throw new OutOfMemoryException("the interface atlas");
        }
        try
        {
            uint clear = IconCanvas.Texel(new Color(255, 255, 255, 0));
            new Span<uint>(painted, pw * ph).Fill(clear);
            var canvas = new IconCanvas(painted, pw, ph);
            foreach (var icon in icons)
            {
                int i = (int)icon;
                UiIcons.Paint(canvas, icon, new Vector2(i % Columns * CellSize, i / Columns * CellSize), CellSize);
            }
            uint* halved = painted + pw * ph;
            MipChain.Halve(painted, pw, ph, halved, pw / 2, ph / 2);

            var atlas = (uint*)data;
            new Span<uint>(atlas, width * height).Fill(clear);
            foreach (var icon in icons)
            {
                int i = (int)icon;
                var (x, y, size) = places[i];
                bool full = size == CellSize;
                uint* from = full ? painted : halved;
                int stride = full ? pw : pw / 2;
                int fx = i % Columns * size, fy = i / Columns * size;
                for (int r = 0; r < size; r++)
                    new Span<uint>(from + (long)(fy + r) * stride + fx, size).CopyTo(new Span<uint>(atlas + (long)(y + r) * width + x, size));
            }
        }
        finally
        {
            NativeMemory.Free(painted);
        }
        MipChain.Fill(data, width, height, 4);
        return new Image { Data = data, Width = width, Height = height, Mipmaps = MipChain.Levels(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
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
        var (x, y, size) = places[(int)icon];
        float inset = 1.5f * size / CellSize; // keep neighbours out of the filtered edge
        // The square's bottom left, then its top right (v grows down the texture as the cells were painted).
        return new UvRect((x + inset) / width, (y + size - inset) / height, (x + size - inset) / width, (y + inset) / height);
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
