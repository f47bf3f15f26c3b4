using Precinct.Engine.Core;

namespace Precinct.Engine.Services;

/// <summary>Attribution without a network: the connection is only logged (the key masked).</summary>
public sealed class LoggedAttribution : IAttributionService
{
    public bool Connected { get; private set; }

    public void Connect(string key)
    {
        Connected = !string.IsNullOrWhiteSpace(key);
        if (Connected) Log.Info($"Attribution: connected with key {ServiceSettings.Masked(key)}");
        else Log.Warning("Attribution: no key given; not connected");
    }
}
