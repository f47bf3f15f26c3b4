using System.Numerics;
using Precinct.Engine.Rendering;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>Draws screen text laid out on the 1080 × 1920 reference canvas, scaled to the window.</summary>
internal sealed class TextDrawer : IDisposable
{
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;
    private readonly Font bold;

    public TextDrawer() => bold = FontLoader.Load("sans:bold", 96);

    /// <summary>Canvas scale and offset: portrait, keeping the aspect, letterboxed in a wider window.</summary>
    public static (float scale, Vector2 offset) CanvasFit(int width, int height)
    {
        float scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        var offset = new Vector2((width - ReferenceWidth * scale) / 2f, (height - ReferenceHeight * scale) / 2f);
        return (scale, offset);
    }

    public void Draw(DrawList frame)
    {
        var (scale, offset) = CanvasFit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var t in frame.Texts)
        {
            float size = t.Size * scale;
            var measure = Raylib.MeasureTextEx(bold, t.Text, size, size * 0.05f);
            var pos = offset + t.Position * scale;
            if (t.Centered) pos -= measure / 2f;
            var shadow = new Color(0, 0, 0, (int)(160 * t.Color.A));
            Raylib.DrawTextEx(bold, t.Text, pos + new Vector2(MathF.Max(1f, size * 0.04f)), size, size * 0.05f, shadow);
            Raylib.DrawTextEx(bold, t.Text, pos, size, size * 0.05f, SceneDrawer.ToRaylib(t.Color));
        }
    }

    public void Dispose()
    {
        if (bold.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(bold);
    }
}
