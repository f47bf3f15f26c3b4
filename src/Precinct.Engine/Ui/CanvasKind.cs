namespace Precinct.Engine.Ui;

/// <summary>Screen: the head-up display laid over the whole window. World: a small canvas that follows a point of the world (a label, a bar over a head).</summary>
public enum CanvasKind { Screen, World }
