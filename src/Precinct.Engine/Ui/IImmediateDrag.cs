namespace Precinct.Engine.Ui;

/// <summary>Marks a drag handler that follows the finger from its first pixel, without the drag threshold (sliders).</summary>
internal interface IImmediateDrag;
