using Precinct.Game.Services;

namespace Precinct.Game.Tests.Chase;

/// <summary>Stands in for the services manager's analytics; keeps what it hears, one line each.</summary>
public sealed class AnalyticsRecorder : IAnalytics
{
    public readonly List<string> heard = new();
    public void GaProggressionEvent(int status, string progValue) => heard.Add($"progression {status} {progValue}");
    public void GaDesignEvent(string eventName, float value) => heard.Add($"design {eventName} {value}");
}
