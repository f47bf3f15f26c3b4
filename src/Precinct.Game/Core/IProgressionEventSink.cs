namespace Precinct.Game.Core;

/// <summary>Where progression events go for analytics; the services manager answers it when the scene has one.</summary>
public interface IProgressionEventSink
{
    /// <summary>Status 1 is a start, 2 a completion, 3 a failure; <paramref name="progValue"/> is the level text.</summary>
    void GaProggressionEvent(int status, string progValue);
}
