/*
 * Measures and draws labels with a regular and a bold face. The constructor loads both and
 * tabulates their glyph advances, which the layout reads back through IGlyphMetrics, so lines are
 * broken with the same widths the pen later moves by. Draw lays a label out into one shared line
 * list, sets up the item's corner and rotation as a matrix, then runs DrawLines over that list for
 * the shadow, the outline and the text itself. Because the list is reused, one label must be
 * finished before the next begins.
 */
using System.Numerics;
using Precinct.Engine.Ui;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// Draws labels with a TrueType sans face (bold for titles) found through fontconfig, or Raylib's
/// own font when there is none. Lines are broken by the engine's layout using these faces' widths,
/// aligned in the label's rectangle, and drawn with the label's shadow and outline first.
/// </summary>
internal sealed class TextDrawer : IDisposable, IGlyphMetrics
{
    internal const int BaseSize = 96;
    private const float LineFactor = 1.18f;

    private readonly Font regular, bold;
    /// <summary>
    /// Advances as a fraction of the font size, indexed by character code, so one table serves
    /// every size.
    /// </summary>
    private readonly float[] regularAdvance = new float[256], boldAdvance = new float[256];
    private readonly List<TextLine> lines = new(16);

    public TextDrawer()
    {
        regular = Prepare(FontLoader.Load("sans", BaseSize, mipmapped: true), regularAdvance);
        bold = Prepare(FontLoader.Load("sans:bold", BaseSize, mipmapped: true), boldAdvance);
    }

    private static unsafe Font Prepare(Font font, float[] advances)
    {
        // The default font's texture belongs to Raylib and is shared, so its filter is left alone.
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) UiAtlas.SmoothFromNearestLevel(font.Texture);
        for (int c = 0; c < advances.Length; c++)
        {
            // Control codes have no glyph of their own and take the question mark's width.
            int index = Raylib.GetGlyphIndex(font, c < 32 ? '?' : c);
            var glyph = font.Glyphs[index];
            // A zero advance means the font gives none, so the glyph's width in the atlas stands
            // in.
            float a = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
            advances[c] = a / MathF.Max(1, font.BaseSize);
        }
        return font;
    }

    public float Advance(char c, float size, bool isBold)
    {
        // Characters past the table, from code 256 up, count as wide as a question mark.
        var table = isBold ? boldAdvance : regularAdvance;
        return (c < table.Length ? table[c] : table['?']) * size;
    }

    public float LineHeight(float size, bool isBold) => size * LineFactor;

    public void Draw(in UiDraw d, in UiItemFrame f)
    {
        var label = d.Text;
        if (label is null) return;
        string value = label.Value;
        float w = f.Width, h = f.Height;
        float size = label.FontSize * d.PixelScale * f.Scale;
        if (size < 1f) return;
        // Fitting comes before the final layout because the line breaks, the line step and the
        // total height all depend on the size it returns.
        if (label.ShrinkToFit) size = TextLayout.FitSize(value, size, label.Bold, w, h, label.Wrap, label.LineSpacing, this, lines);
        TextLayout.Lay(value, size, label.Bold, label.Wrap ? w : 0f, this, lines);
        float lineStep = LineHeight(size, label.Bold) * label.LineSpacing;
        float total = TextLayout.Height(lines.Count, size, label.Bold, label.LineSpacing, this);
        // Alignment counts row by row from the top left: value 5 gives row 1, column 2, which is
        // middle right.
        int row = (int)label.Alignment / 3, column = (int)label.Alignment % 3;
        float top = row switch { 0 => 0f, 1 => (h - total) / 2f, _ => h - total };

        var font = label.Bold ? bold : regular;
        var main = UiDrawer.ToRaylib(d.Color);
        float alpha = d.Color.A;
        Rlgl.PushMatrix();
        var tl = f.TopLeft;
        // Translating before rotating makes the label turn about its top left corner, and the
        // lines below are placed relative to that corner.
        Rlgl.Translatef(tl.X, tl.Y, 0f);
        float angle = f.AngleDegrees;
        if (MathF.Abs(angle) > 0.01f) Rlgl.Rotatef(angle, 0f, 0f, 1f);

        var shadow = label.ShadowOffset * d.PixelScale * f.Scale;
        float outline = label.OutlineWidth * d.PixelScale * f.Scale;
        // Later draws cover earlier ones, so the order is shadow, outline, text. The shadow's y is
        // negated because the engine's y points up and the screen's down.
        if (shadow != Vector2.Zero)
            DrawLines(font, label.Bold, value, size, w, top, lineStep, column, new Vector2(shadow.X, -shadow.Y), Faded(label.ShadowColor, alpha));
        if (outline > 0.25f)
        {
            var oc = Faded(label.OutlineColor, alpha);
            for (int k = 0; k < 8; k++)
            {
                // Eight copies 45 degrees apart, each shifted by the outline's width, together
                // form the border.
                float a = k * MathF.PI / 4f;
                DrawLines(font, label.Bold, value, size, w, top, lineStep, column, new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, oc);
            }
        }
        DrawLines(font, label.Bold, value, size, w, top, lineStep, column, Vector2.Zero, main);
        Rlgl.PopMatrix();
    }

    private void DrawLines(Font font, bool isBold, string value, float size, float width, float top, float lineStep, int column, Vector2 offset, Color color)
    {
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = column switch { 0 => 0f, 1 => (width - line.Width) / 2f, _ => width - line.Width };
            var pen = new Vector2(x, top + li * lineStep) + offset;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = value[i];
                // A space has nothing to draw but still moves the pen.
                if (c != ' ') Raylib.DrawTextCodepoint(font, c, pen, size, color);
                pen.X += Advance(c, size, isBold);
            }
        }
    }

    private static Color Faded(Precinct.Engine.Core.Color c, float alpha) => UiDrawer.ToRaylib(c with { A = c.A * alpha });

    public void Dispose()
    {
        uint def = Raylib.GetFontDefault().Texture.Id;
        if (regular.Texture.Id != def) Raylib.UnloadFont(regular);
        // Both faces may share one texture, which must be unloaded only once.
        if (bold.Texture.Id != def && bold.Texture.Id != regular.Texture.Id) Raylib.UnloadFont(bold);
    }
}
