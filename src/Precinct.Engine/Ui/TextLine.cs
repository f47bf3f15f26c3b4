namespace Precinct.Engine.Ui;

/// <summary>One laid-out line: a slice of the label's string and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
