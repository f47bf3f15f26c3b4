using System.Numerics;

namespace Precinct.Engine.Ui;

/// <summary>A graphic as a screen canvas drew it: its bounds on the screen (pixels from the bottom left, y up) and its alpha.</summary>
public readonly record struct DrawnGraphic(Graphic Graphic, Vector2 Min, Vector2 Max, float Alpha);
