using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Officer;

/// <summary>Marks one stacked unit: which currency it is and the object that shows it.</summary>
public sealed class PlayerCarryItem : Behaviour
{
    public CarryableType itemType;
    public GameObject? item;

    /// <summary>The stack that threw this unit off; lays itself out again when the throw lands.</summary>
    internal PlayerCarryMultiple? thrownBy;

    // A unit may go while its layout jump, punch or throw still runs; none of them may touch it afterwards.
    protected override void OnDestroy() => Tweens.KillTarget(Transform);
}
