using System.Numerics;

namespace Precinct.Engine.Input;

/// <summary>One pointer that is down this frame: the mouse's left button (id 0) or a touch (id 1 and up).
/// Positions are pixels from the bottom-left corner of the screen, y up.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position);
