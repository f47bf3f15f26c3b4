namespace Precinct.Game.Services;

/// <summary>
/// The analytics service: progression and design events. The services manager registers itself as
/// it (<see cref="GameServices.RegisterAnalytics"/>); without one nothing is reported and no once-only
/// marker is written, so a later run that has the service still reports those firsts.
/// </summary>
public interface IAnalytics
{
    /// <summary>Status 1 is a start, 2 a completion, 3 a failure; <paramref name="progValue"/> is the level text.</summary>
    void GaProggressionEvent(int status, string progValue);

    void GaDesignEvent(string eventName, float value);
}
