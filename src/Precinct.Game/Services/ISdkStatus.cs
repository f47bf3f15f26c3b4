namespace Precinct.Game.Services;

/// <summary>
/// Whether the outside services have finished starting. The services manager registers itself as it
/// (<see cref="GameServices.Register{T}"/>) or is simply a component of the splash; the splash waits
/// for it before loading the game, and goes on at once when there is none.
/// </summary>
public interface ISdkStatus
{
    bool sdkInitialized { get; }
}
