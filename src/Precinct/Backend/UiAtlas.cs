using System.Numerics;
using Precinct.Engine.Ui;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// The sprite atlas: every icon painted once at start-up from vector shapes into large cells of one
/// texture, with mipmaps, so icons stay smooth from a small counter to a full-screen reward.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int CellSize = 384;
    private const int Columns = 8;

    private readonly RenderTexture2D target;
    private readonly int rows;

    /// <summary>A cell's texture coordinates; the render texture is stored upside down.</summary>
    public readonly record struct UvRect(float U0, float V0, float U1, float V1)
    {
        /// <summary>Texture coordinates of a point of the unit square (y up).</summary>
        public Vector2 At(Vector2 unit) => new(U0 + (U1 - U0) * unit.X, V0 + (V1 - V0) * unit.Y);
    }

    public UiAtlas()
    {
        int count = Enum.GetValues<Icon>().Length;
        rows = (count + Columns - 1) / Columns;
        target = Raylib.LoadRenderTexture(Columns * CellSize, rows * CellSize);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        Rlgl.DisableBackfaceCulling();
        foreach (var icon in Enum.GetValues<Icon>())
        {
            int i = (int)icon;
            var origin = new Vector2(i % Columns * CellSize, i / Columns * CellSize);
            UiIcons.Paint(icon, origin, CellSize);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        var texture = target.Texture;
        MipChain.Generate(ref texture);
        SmoothFromNearestLevel(texture);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        target.Texture = texture;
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

    public uint TextureId => target.Texture.Id;

    public Texture2D Texture => target.Texture;

    public UvRect Cell(Icon icon)
    {
        int i = (int)icon;
        float w = Columns * CellSize, h = rows * CellSize;
        float x = i % Columns * CellSize, y = i / Columns * CellSize;
        const float inset = 1.5f; // keep neighbours out of the filtered edge
        // Painted with y down; the texture holds it flipped, so a painted row y sits at v = 1 - y / h.
        return new UvRect((x + inset) / w, 1f - (y + CellSize - inset) / h, (x + CellSize - inset) / w, 1f - (y + inset) / h);
    }

    public void Dispose() => Raylib.UnloadRenderTexture(target);
}
