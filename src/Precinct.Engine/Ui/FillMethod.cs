namespace Precinct.Engine.Ui;

/// <summary>How an image shows only part of itself. Radial360 sweeps a full turn around the centre.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }
