using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Officer;

/// <summary>Marks one stacked unit: which currency it is and the object that shows it.</summary>
public sealed class PlayerCarryItem : Behaviour
{
    public CarryableType itemType;
    public GameObject? item;

    /// <summary>The renderer that draws the unit, and the meshes the stack switches it between.</summary>
    public MeshRenderer? look;
    public StackUnitLooks? looks;

    /// <summary>The stack that threw this unit off; lays itself out again when the throw lands.</summary>
    internal PlayerCarryMultiple? thrownBy;

    /// <summary>The stack the unit is on, told when the unit goes from outside so it closes the gap.</summary>
    internal PlayerCarryMultiple? stack;

    /// <summary>The slot it was last sent to (rows up a column, then the next column), -1 before the first.</summary>
    internal int slot = -1;

    /// <summary>The hop to that slot.</summary>
    internal Tween hop;

    /// <summary>True once the hop to <see cref="slot"/> has landed and until the unit moves again.</summary>
    internal bool settled;

    /// <summary>True while a settled unit that hides most of this one lies on it.</summary>
    internal bool covered;

    // A unit may go while its layout jump, punch or throw still runs; none of them may touch it afterwards.
    protected override void OnDestroy()
    {
        Tweens.KillTarget(Transform);
        if (stack.IsAlive()) stack!.UnitGone(this);
        stack = null;
        thrownBy?.ThrowEnded(this);
    }
}
