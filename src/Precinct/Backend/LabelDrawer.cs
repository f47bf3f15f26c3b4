/*
 * Takes each label of a frame through the camera's view and projection to window pixels, sizes it
 * by its depth, and fades it by the clearance the interface reports. The font is loaded at
 * construction, which needs the window open, and is kept until disposal. Encoded texts are cached
 * across frames, so a repeated label isn't encoded again.
 */
using System.Numerics;
using System.Text;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// Draws the world's labels as screen text at their projected points, sized by distance like the
/// world around them and rimmed for reading over anything; hidden behind the camera, and faded out
/// near the window's edge and under the interface's panels, so none is cut or read through them.
/// </summary>
internal sealed unsafe class LabelDrawer : IDisposable
{
    internal const int FontSize = 64;

    private readonly Font font;
    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);

    public LabelDrawer() => font = FontLoader.Load("sans:bold", FontSize);

    public void Draw(DrawList frame)
    {
        if (frame.Labels.Count == 0 || frame.Camera is not CameraView cam) return;
        var (width, height) = WindowMode.Size;
        var ui = UiSystem.Current;
        var vp = cam.Viewport;
        float vx = vp.X * width, vy = vp.Y * height, vw = vp.Width * width, vh = vp.Height * height;
        foreach (var l in frame.Labels)
        {
            if (!cam.Draws(l.Layer)) continue;
            var v = Vector3.Transform(l.Position, cam.View);
            if (v.Z < cam.Near || v.Z > cam.Far) continue;
            var clip = Vector4.Transform(new Vector4(v, 1f), cam.Projection);
            float w = cam.Orthographic ? 1f : clip.W;
            // Clip space runs -1 to 1 with y up, window pixels run y down: y = 1 lands on vy, y =
            // -1 on vy + vh.
            var pixel = new Vector2(vx + (clip.X / w + 1f) * 0.5f * vw, vy + (1f - clip.Y / w) * 0.5f * vh);
            // Pixels per world unit at the label's depth: with vh 720, M22 1.5 and depth 10 it is
            // 54, so a label 0.5 high is 27 pixels.
            float perUnit = 0.5f * vh * cam.Projection.M22 / (cam.Orthographic ? 1f : v.Z);
            float size = l.Height * perUnit;
            if (size < 4f) continue;
            var bytes = Bytes(l.Text);
            fixed (byte* b = bytes)
            {
                var text = (sbyte*)b;
                float spacing = size * 0.04f;
                var measure = Raylib.MeasureTextEx(font, text, size, spacing);
                var at = pixel - measure / 2f;
                // The interface measures y upwards, so the box is flipped: in a 720-high window,
                // text 30 high at y 100 spans 590 to 620.
                float clear = ui.Clearance(new Vector2(at.X, height - at.Y - measure.Y), new Vector2(at.X + measure.X, height - at.Y));
                if (clear <= 0f) continue;
                if (l.OutlineColor.A > 0f)
                {
                    var rim = SceneDrawer.ToRaylib(l.OutlineColor with { A = l.OutlineColor.A * clear });
                    float o = MathF.Max(1f, size * 0.06f);
                    Raylib.DrawTextEx(font, text, at + new Vector2(-o, 0f), size, spacing, rim);
                    Raylib.DrawTextEx(font, text, at + new Vector2(o, 0f), size, spacing, rim);
                    Raylib.DrawTextEx(font, text, at + new Vector2(0f, -o), size, spacing, rim);
                    Raylib.DrawTextEx(font, text, at + new Vector2(0f, o), size, spacing, rim);
                }
                Raylib.DrawTextEx(font, text, at, size, spacing, SceneDrawer.ToRaylib(l.Color with { A = l.Color.A * clear }));
            }
        }
    }

    private byte[] Bytes(string text)
    {
        if (utf8.TryGetValue(text, out var b)) return b;
        // Labels whose text keeps changing would otherwise grow the cache without end.
        if (utf8.Count > 512) utf8.Clear();
        // The extra byte stays zero and ends the string for Raylib.
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, b);
        utf8[text] = b;
        return b;
    }

    public void Dispose()
    {
        // The loader may have fallen back to Raylib's shared built-in font, which isn't this
        // drawer's to unload.
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }
}
