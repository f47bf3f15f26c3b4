using System.Numerics;

namespace Precinct.Engine.Input;

/// <summary>
/// A pointer that touches the screen: the mouse's left button (index 0) or a touch. It is
/// <see cref="Down"/> in the frame it lands, <see cref="Held"/> while it stays, and <see cref="Up"/>
/// in the frame it lifts, after which it is gone. Positions are screen pixels from the bottom left, y up.
/// </summary>
public sealed class Finger
{
    public int Index { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    public bool Down { get; internal set; }
    public bool Held { get; internal set; }
    public bool Up { get; internal set; }

    /// <summary>Unscaled seconds since it went down.</summary>
    public float Age { get; internal set; }

    /// <summary>True when it went down on an element of the interface that takes touches (a button, a panel).</summary>
    public bool StartedOverUi { get; set; }

    /// <summary>Unique per press, so a listener can tell a new press from the same finger index pressed again.</summary>
    public long PressId { get; internal set; }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
