using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Input;

/// <summary>
/// The fingers on the screen as one: each frame in which any finger moves, <see cref="OnDelta"/>
/// hears their average movement in pixels (y up).
/// </summary>
public sealed class FingerSet : Behaviour
{
    public ListenerList<Vector2> OnDelta { get; } = new();

    protected internal override void Update()
    {
        var fingers = InputSystem.Current.Fingers;
        if (fingers.Count == 0) return;
        var sum = Vector2.Zero;
        int held = 0;
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Down) continue;
            sum += fingers[i].ScreenDelta;
            held++;
        }
        if (held == 0 || sum == Vector2.Zero) return;
        OnDelta.Invoke(sum / held);
    }
}
