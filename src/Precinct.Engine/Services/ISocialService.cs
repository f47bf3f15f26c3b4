namespace Precinct.Engine.Services;

/// <summary>The social service: started once, told when the application becomes active.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service; <paramref name="onInitialized"/> is called when the attempt ends (test
    /// <see cref="IsInitialized"/>), <paramref name="onVisibilityChanged"/> with false when the
    /// service's own screens hide the game and true when it shows again.
    /// </summary>
    void Initialize(Action onInitialized, Action<bool> onVisibilityChanged);

    void ActivateApp();
}
