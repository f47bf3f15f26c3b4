namespace Precinct.Game.Services;

/// <summary>A configured ad placement: its name and its unit id on each platform.</summary>
public sealed class AdConfig
{
    public string placementName = "";
    public string adIdAndroid = "";
    public string adIdIos = "";
}
