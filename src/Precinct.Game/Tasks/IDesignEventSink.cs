namespace Precinct.Game.Tasks;

/// <summary>Where design events go for analytics; the services manager answers it when the scene has one.</summary>
public interface IDesignEventSink
{
    void GaDesignEvent(string eventName, float value);
}
