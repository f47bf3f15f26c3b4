namespace Precinct.Engine.Ui;

/// <summary>Where a fill starts: an edge for horizontal and vertical fills, the middle of an edge for radial ones.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
