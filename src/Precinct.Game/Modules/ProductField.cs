namespace Precinct.Game.Modules;

/// <summary>A named text value a product carries for its kind.</summary>
[Serializable]
public sealed class SpecialField
{
    public string name = "";
    public string value = "";
}
