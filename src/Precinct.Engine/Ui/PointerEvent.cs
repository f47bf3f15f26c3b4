using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;

namespace Precinct.Engine.Ui;

/// <summary>One finger's press on the interface, from down to up; reused, so handlers must not keep it.</summary>
public sealed class PointerEvent
{
    public Finger Finger { get; internal set; } = null!;

    /// <summary>Screen pixels from the bottom left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic's object the finger landed on.</summary>
    public GameObject? PressedObject { get; internal set; }

    public bool Dragging { get; internal set; }

    internal Component? pressHandler;
    internal Component? dragHandler;
    internal long pressId;

    internal void Reset()
    {
        Finger = null!;
        PressedObject = null;
        pressHandler = dragHandler = null;
        Dragging = false;
        Delta = Vector2.Zero;
        pressId = 0;
    }
}
