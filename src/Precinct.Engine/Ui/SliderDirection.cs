/*
 * Names the four directions a slider can run.
 */
namespace Precinct.Engine.Ui;

/// <summary>
/// An unset value means LeftToRight, the zero member.
/// </summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
