using Precinct.Engine.Core;

namespace Precinct.Engine.Timing;

/// <summary>
/// What a routine can yield. Yielding null waits for the next frame; yielding a nested IEnumerator
/// runs it to its end first; yielding a <see cref="Routine"/> waits for that routine.
/// </summary>
public abstract class Wait
{
    /// <summary>Called once per frame; true when the routine may go on.</summary>
    internal abstract bool Ready();
}

/// <summary>Waits this many scaled seconds; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    private float left = seconds;
    internal override bool Ready() => (left -= Time.DeltaTime) <= Tolerance;

    /// <summary>Frame lengths like 1/60 don't add up exactly in floats; a wait of 15 such frames ends on the 15th.</summary>
    internal const float Tolerance = 1e-5f;
}

/// <summary>Waits this many unscaled seconds; goes on while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    private float left = seconds;
    internal override bool Ready() => (left -= Time.UnscaledDeltaTime) <= WaitForSeconds.Tolerance;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool Ready() => condition();
}

public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override bool Ready() => !condition();
}

/// <summary>Resumes at the end of this frame, after everything has been drawn.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
    internal override bool Ready() => true;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : Wait
{
    public static readonly WaitForFixedUpdate Instance = new();
    internal override bool Ready() => true;
}
