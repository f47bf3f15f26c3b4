namespace Precinct.Engine.Services;

/// <summary>The analytics service: progression events by level and named design events with a value.</summary>
public interface IAnalyticsService
{
    void Initialize();

    void ProgressionEvent(ProgressionStatus status, string level);

    void DesignEvent(string name, float value);
}
