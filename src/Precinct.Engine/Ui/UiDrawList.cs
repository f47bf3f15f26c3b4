using System.Numerics;

namespace Precinct.Engine.Ui;

/// <summary>The interface of one frame, bottom first; rebuilt every frame with its lists reused.</summary>
public sealed class UiDrawList
{
    public readonly List<UiDraw> Items = new(512);
    public readonly List<Vector2> FillPoints = new(256);

    /// <summary>The screen size the list was laid out for.</summary>
    public int ScreenWidth, ScreenHeight;

    public void Clear()
    {
        Items.Clear();
        FillPoints.Clear();
    }
}
