namespace Precinct.Game.Chase;

/// <summary>
/// A share of a gap closed each frame, as tuned at 60 frames a second, made the same over time at
/// any frame rate: at 60 a second it is that share; on a faster screen or after a long frame the gap
/// closes as fast in seconds, and not at all while time stands still.
/// </summary>
internal static class Catchup
{
    public const float TunedFrameRate = 60f;

    /// <summary>The share of the gap to close over <paramref name="deltaTime"/> seconds.</summary>
    public static float Share(float perFrame, float deltaTime)
        => deltaTime > 0f ? 1f - MathF.Pow(1f - perFrame, deltaTime * TunedFrameRate) : 0f;
}
