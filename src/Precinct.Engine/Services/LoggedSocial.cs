using Precinct.Engine.Core;

namespace Precinct.Engine.Services;

/// <summary>The social service without a network: it starts at once and logs its calls; it never hides the game.</summary>
public sealed class LoggedSocial : ISocialService
{
    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Initialize(Action onInitialized, Action<bool> onVisibilityChanged)
    {
        IsInitialized = true;
        Log.Info("Social: initialised");
        onInitialized();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("Social: app activated");
    }
}
