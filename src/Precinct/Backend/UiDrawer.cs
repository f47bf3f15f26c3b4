using System.Numerics;
using Precinct.Engine.Ui;
using Raylib_cs;
using EngineColor = Precinct.Engine.Core.Color;

namespace Precinct.Backend;

/// <summary>
/// Draws the interface's draw list over the 3D scene. Shapes are tessellated at their size on the
/// screen every frame, so panels and circles stay crisp; icons come from the atlas made at start-up;
/// fills are polygons in each shape's unit square. The engine's screen has y up, Raylib's y down: each
/// item is mapped through its own corner and axes, which also carries rotation and scale.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private const int CornerSegments = 10;

    // Raylib's own vertex stage; the pixel stage takes the vertex colour as it is. The default shader
    // would multiply it by a fetch from a one-pixel white texture, which a software renderer still
    // pays for in every pixel of every panel.
    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly UiAtlas atlas = new();
    private readonly TextDrawer text = new();
    private readonly Shader flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
    private bool flatOn;

    public UiAtlas Atlas => atlas;

    public void Draw(UiDrawList list)
    {
        int windowH = WindowMode.Size.Height;
        // Laid out for one size, drawn at another (a replay recorded in a different window): scale.
        float k = list.ScreenHeight > 0 ? windowH / (float)list.ScreenHeight : 1f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            var frame = new UiItemFrame(d, windowH, k);
            switch (d.Kind)
            {
                case UiDrawKind.Rect:
                    Flat(true);
                    DrawRect(in d, in frame, list);
                    break;
                case UiDrawKind.Circle:
                case UiDrawKind.Ring:
                    bool box = d.Fill is FillMethod.Horizontal or FillMethod.Vertical;
                    Flat(!box);
                    if (box) DrawIcon(in d, in frame, list);
                    else DrawRound(in d, in frame);
                    break;
                case UiDrawKind.Icon:
                    Flat(false);
                    DrawIcon(in d, in frame, list);
                    break;
                case UiDrawKind.Text:
                    Flat(false);
                    text.Draw(in d, in frame);
                    break;
            }
        }
        Flat(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Switches between the flat pixel stage (shapes) and Raylib's textured one (icons, text); a switch ends the batch.</summary>
    private void Flat(bool on)
    {
        if (on == flatOn) return;
        if (on) Raylib.BeginShaderMode(flat);
        else Raylib.EndShaderMode();
        flatOn = on;
    }

    private void DrawRect(in UiDraw d, in UiItemFrame f, UiDrawList list)
    {
        var c = ToRaylib(d.Color);
        if (d.FillCount > 0 && d.Fill == FillMethod.Radial360)
        {
            Fan(in f, list, d.FillStart, d.FillCount, c, textured: false, default);
            return;
        }
        float x0 = 0f, y0 = 0f, x1 = 1f, y1 = 1f;
        if (d.FillCount == 4)
        {
            // Horizontal and vertical fills are boxes: a rounded bar stays rounded at both ends.
            var a = list.FillPoints[d.FillStart];
            var b = list.FillPoints[d.FillStart + 2];
            x0 = a.X; y0 = a.Y; x1 = b.X; y1 = b.Y;
        }
        float w = (x1 - x0) * f.Width, h = (y1 - y0) * f.Height;
        float r = MathF.Min(d.CornerRadius * f.Scale, MathF.Min(w, h) / 2f);
        if (r < 0.75f)
        {
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Tri(f.Unit(x0, y0), f.Unit(x1, y0), f.Unit(x1, y1));
            Tri(f.Unit(x0, y0), f.Unit(x1, y1), f.Unit(x0, y1));
            Rlgl.End();
            return;
        }
        // A rounded rectangle in unit space: a 3 × 3 grid of boxes with quarter circles in the corner
        // cells. The big boxes keep most of the area in a few large triangles (a fan from the centre
        // leaves every block it covers partly covered, which a software rasteriser pays for), and the
        // pieces meet edge to edge, so a see-through panel blends each pixel once.
        float rx = r / f.Width, ry = r / f.Height;
        float ix0 = x0 + rx, ix1 = x1 - rx, iy0 = y0 + ry, iy1 = y1 - ry;
        Rlgl.CheckRenderBatchLimit(5 * 6 + 4 * CornerSegments * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Box(in f, ix0, iy0, ix1, iy1);
        Box(in f, ix0, iy1, ix1, y1);
        Box(in f, ix0, y0, ix1, iy0);
        Box(in f, x0, iy0, ix0, iy1);
        Box(in f, ix1, iy0, x1, iy1);
        CornerFan(in f, ix1, iy1, x1, y1, 0f);
        CornerFan(in f, ix0, iy1, x0, y1, 90f);
        CornerFan(in f, ix0, iy0, x0, y0, 180f);
        CornerFan(in f, ix1, iy0, x1, y0, 270f);
        Rlgl.End();
    }

    private static void Box(in UiItemFrame f, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Vector2 a = f.Unit(x0, y0), b = f.Unit(x1, y0), c = f.Unit(x1, y1), d = f.Unit(x0, y1);
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>
    /// A quarter circle around (<paramref name="cx"/>, <paramref name="cy"/>) reaching the outer edges
    /// <paramref name="ox"/> and <paramref name="oy"/>, from <paramref name="fromDegrees"/> a quarter turn on.
    /// Its ends are the very points the neighbouring boxes use, so the pieces share their corners exactly.
    /// </summary>
    private static void CornerFan(in UiItemFrame f, float cx, float cy, float ox, float oy, float fromDegrees)
    {
        float rx = MathF.Abs(ox - cx), ry = MathF.Abs(oy - cy);
        bool startsOnX = fromDegrees is 0f or 180f;
        var centre = f.Unit(cx, cy);
        var previous = startsOnX ? f.Unit(ox, cy) : f.Unit(cx, oy);
        var last = startsOnX ? f.Unit(cx, oy) : f.Unit(ox, cy);
        for (int s = 1; s <= CornerSegments; s++)
        {
            Vector2 next;
            if (s == CornerSegments) next = last;
            else
            {
                float a = (fromDegrees + 90f * s / CornerSegments) * MathF.PI / 180f;
                next = f.Unit(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
            }
            Tri(centre, previous, next);
            previous = next;
        }
    }

    /// <summary>Circles and rings, whole or as a radial sector, with enough segments for their size.</summary>
    private static void DrawRound(in UiDraw d, in UiItemFrame f)
    {
        var c = ToRaylib(d.Color);
        float start = d.FillCount > 0 ? d.FillStartAngle : 0f;
        float sweep = d.FillCount > 0 ? d.FillSweep : 360f;
        int segments = Math.Clamp((int)(MathF.Max(f.Width, f.Height) * MathF.Abs(sweep) / 360f / 3f), 12, 160);
        float inner = d.Kind == UiDrawKind.Ring ? 0.38f : 0f; // a ring's hole, as a fraction of the diameter
        Rlgl.CheckRenderBatchLimit(segments * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var centre = f.Unit(0.5f, 0.5f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = (start + sweep * s / segments) * MathF.PI / 180f;
            float a1 = (start + sweep * (s + 1) / segments) * MathF.PI / 180f;
            var o0 = f.Unit(0.5f + 0.5f * MathF.Cos(a0), 0.5f + 0.5f * MathF.Sin(a0));
            var o1 = f.Unit(0.5f + 0.5f * MathF.Cos(a1), 0.5f + 0.5f * MathF.Sin(a1));
            if (inner <= 0f)
            {
                Tri(centre, o0, o1);
                continue;
            }
            var i0 = f.Unit(0.5f + inner * MathF.Cos(a0), 0.5f + inner * MathF.Sin(a0));
            var i1 = f.Unit(0.5f + inner * MathF.Cos(a1), 0.5f + inner * MathF.Sin(a1));
            Tri(i0, o0, o1);
            Tri(i0, o1, i1);
        }
        Rlgl.End();
    }

    private void DrawIcon(in UiDraw d, in UiItemFrame f, UiDrawList list)
    {
        var c = ToRaylib(d.Color);
        var cell = atlas.Cell(d.Icon);
        if (d.FillCount > 0)
        {
            Fan(in f, list, d.FillStart, d.FillCount, c, textured: true, cell);
            return;
        }
        BeginTextured();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        TexTri(in f, cell, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f));
        TexTri(in f, cell, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
        EndTextured();
    }

    private void Fan(in UiItemFrame f, UiDrawList list, int start, int count, Color c, bool textured, UiAtlas.UvRect cell)
    {
        if (count < 3) return;
        if (textured) BeginTextured();
        else
        {
            Rlgl.CheckRenderBatchLimit(count * 3);
            Rlgl.Begin(DrawMode.Triangles);
        }
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var p0 = list.FillPoints[start];
        for (int i = 1; i + 1 < count; i++)
        {
            var p1 = list.FillPoints[start + i];
            var p2 = list.FillPoints[start + i + 1];
            if (textured) TexTri(in f, cell, p0, p1, p2);
            else Tri(f.Unit(p0.X, p0.Y), f.Unit(p1.X, p1.Y), f.Unit(p2.X, p2.Y));
        }
        if (textured) EndTextured();
        else Rlgl.End();
    }

    // Raylib's batch ties a texture and a draw mode to each draw call and mixes them up when a texture
    // changes inside a Begin; a textured triangle draw of its own, flushed on both sides, stays clean.
    private void BeginTextured()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(atlas.TextureId);
    }

    private static void EndTextured()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private static void TexTri(in UiItemFrame f, UiAtlas.UvRect cell, Vector2 a, Vector2 b, Vector2 c)
    {
        Vertex(in f, cell, a);
        Vertex(in f, cell, b);
        Vertex(in f, cell, c);
    }

    private static void Vertex(in UiItemFrame f, UiAtlas.UvRect cell, Vector2 unit)
    {
        var uv = cell.At(unit);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        var p = f.Unit(unit.X, unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        Raylib.UnloadShader(flat);
        atlas.Dispose();
        text.Dispose();
    }
}
