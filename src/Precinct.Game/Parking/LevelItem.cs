using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>An entry of the editor's catalogue: a kind of item and the template shown for it.</summary>
public sealed class LevelItem
{
    public Item partType;
    public GameObject? itemTemplate;

    public LevelItem(Item partType, GameObject? itemTemplate)
    {
        this.partType = partType;
        this.itemTemplate = itemTemplate;
    }

    public LevelItem(Item partType) : this(partType, null) { }

    public Item PartType => partType;
    public GameObject? ItemTemplate => itemTemplate;
}
