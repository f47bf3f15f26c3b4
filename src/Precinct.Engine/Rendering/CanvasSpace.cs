using System.Numerics;

namespace Precinct.Engine.Rendering;

/// <summary>
/// The interface canvas in pixels: laid out in reference units of a 1080 × 1920 portrait screen
/// (origin top left here) and scaled so that layout fits the window, the canvas itself covering the
/// whole window. Only the scale depends on the aspect: the short side of the fit decides it.
/// </summary>
public static class CanvasSpace
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Pixels per canvas unit and the pixel position of the canvas's top-left corner (the window's).</summary>
    public static (float scale, Vector2 offset) Fit(float screenWidth, float screenHeight)
    {
        float scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        if (!(scale > 0f)) scale = 1f;
        return (scale, Vector2.Zero);
    }

    public static Vector2 ScreenToCanvas(Vector2 pixel, float screenWidth, float screenHeight)
    {
        var (scale, offset) = Fit(screenWidth, screenHeight);
        return (pixel - offset) / scale;
    }

    public static Vector2 CanvasToScreen(Vector2 canvas, float screenWidth, float screenHeight)
    {
        var (scale, offset) = Fit(screenWidth, screenHeight);
        return offset + canvas * scale;
    }
}
