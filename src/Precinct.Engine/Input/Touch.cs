using System.Numerics;

namespace Precinct.Engine.Input;

/// <summary>The fingers of the current runtime, as game components read them.</summary>
public static class Touch
{
    private static InputSystem S => InputSystem.Current;

    public static IReadOnlyList<Finger> Fingers => S.Fingers;

    /// <summary>Called once for each finger in the frame it lands.</summary>
    public static ListenerList<Finger> OnFingerDown => S.OnFingerDown;

    /// <summary>Called once for each finger in the frame it lifts.</summary>
    public static ListenerList<Finger> OnFingerUp => S.OnFingerUp;

    /// <summary>The primary pointer (the first touch, or the mouse button) went down this frame.</summary>
    public static bool PointerDown => S.Primary?.Down ?? false;

    /// <summary>The primary pointer is touching this frame (true in its down frame too).</summary>
    public static bool PointerHeld => S.Primary?.Held ?? false;

    /// <summary>The primary pointer lifted this frame.</summary>
    public static bool PointerUp => S.Primary?.Up ?? false;

    /// <summary>Where the primary pointer is or last was, in screen pixels from the bottom left.</summary>
    public static Vector2 PointerPosition => S.Primary?.ScreenPosition ?? Vector2.Zero;
}
