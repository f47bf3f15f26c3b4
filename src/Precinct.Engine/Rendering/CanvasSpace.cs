using System.Numerics;

namespace Precinct.Engine.Rendering;

/// <summary>
/// The interface canvas: laid out at 1080 × 1920 reference units (portrait, origin top left) and
/// scaled to the window keeping its aspect, centred with bars on the long side (letterboxed).
/// </summary>
public static class CanvasSpace
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Pixels per canvas unit and the pixel position of the canvas's top-left corner.</summary>
    public static (float scale, Vector2 offset) Fit(float screenWidth, float screenHeight)
    {
        float scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        if (scale <= 0f) scale = 1f;
        var offset = new Vector2((screenWidth - ReferenceWidth * scale) / 2f, (screenHeight - ReferenceHeight * scale) / 2f);
        return (scale, offset);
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
