using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>Marks an object of the level-authoring scene with the kind it is saved as; play never reads it.</summary>
public sealed class SavableItem : Behaviour
{
    public Item item;

    public Item Item => item;
}
