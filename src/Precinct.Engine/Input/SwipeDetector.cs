using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Input;

/// <summary>
/// Reports a swipe once per press: when a finger has travelled at least <see cref="Threshold"/> of the
/// screen width from where it landed, along its stronger axis. Fingers that landed on the interface
/// are ignored unless <see cref="IgnoreFingersOverUi"/> is off.
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    private readonly List<long> reported = new(InputFrame.MaxPointers);

    /// <summary>Fraction of the screen width a finger must travel.</summary>
    public float Threshold { get; set; } = 0.15f;

    public bool IgnoreFingersOverUi { get; set; } = true;

    public ListenerList<SwipeDirection> OnSwipe { get; } = new();

    /// <summary>The last reported swipe's travel in screen widths.</summary>
    public Vector2 LastSwipe { get; private set; }

    protected internal override void Update()
    {
        var input = InputSystem.Current;
        var fingers = input.Fingers;
        for (int i = reported.Count - 1; i >= 0; i--)
        {
            bool alive = false;
            for (int f = 0; f < fingers.Count; f++)
                if (fingers[f].PressId == reported[i]) { alive = true; break; }
            if (!alive) reported.RemoveAt(i);
        }

        float width = MathF.Max(1f, input.ScreenWidth);
        for (int f = 0; f < fingers.Count; f++)
        {
            var finger = fingers[f];
            if (IgnoreFingersOverUi && finger.StartedOverUi) continue;
            if (reported.Contains(finger.PressId)) continue;
            var travel = (finger.ScreenPosition - finger.StartScreenPosition) / width;
            if (MathF.Max(MathF.Abs(travel.X), MathF.Abs(travel.Y)) < Threshold) continue;
            reported.Add(finger.PressId);
            LastSwipe = travel;
            OnSwipe.Invoke(DirectionOf(travel));
        }
    }

    public static SwipeDirection DirectionOf(Vector2 travel)
        => MathF.Abs(travel.X) >= MathF.Abs(travel.Y)
            ? travel.X >= 0f ? SwipeDirection.Right : SwipeDirection.Left
            : travel.Y >= 0f ? SwipeDirection.Up : SwipeDirection.Down;
}
