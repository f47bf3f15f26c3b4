namespace Precinct.Game.Services;

/// <summary>A placement as the services manager uses it: its name and the unit id it shows.</summary>
public sealed class ActiveAdConfig
{
    public string placementName = "";
    public string adId = "";
}
