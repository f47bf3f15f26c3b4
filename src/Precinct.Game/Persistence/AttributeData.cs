namespace Precinct.Game.Persistence;

/// <summary>One entry of the profile's inventory or attributes: a key, its value as decimal text, a label.</summary>
[Serializable]
public sealed class AttributeData
{
    public string? key;
    public string? value;
    public string? name;

    public AttributeData() { }

    public AttributeData(string key, string value, string name)
    {
        this.key = key;
        this.value = value;
        this.name = name;
    }

    public AttributeData Copy() => new() { key = key, value = value, name = name };
}
