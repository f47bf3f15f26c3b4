namespace Precinct.Engine.Ui;

/// <summary>What one interface draw is: a plain or rounded rectangle, a circle or ring shape, an atlas icon, or text.</summary>
public enum UiDrawKind { Rect, Circle, Ring, Icon, Text }
