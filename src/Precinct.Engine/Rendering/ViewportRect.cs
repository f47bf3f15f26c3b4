namespace Precinct.Engine.Rendering;

/// <summary>
/// Where a camera draws in the window, as fractions of the window: origin at the top left, X to the
/// right, Y down (like screen pixels). The full window is (0, 0, 1, 1).
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);

    public bool Contains(float x, float y) => x >= X && y >= Y && x <= X + Width && y <= Y + Height;
}
