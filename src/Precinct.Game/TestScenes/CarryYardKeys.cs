using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Game.Officer;

namespace Precinct.Game.TestScenes;

/// <summary>The gear yard's keys for its parcel pile: Space adds one, Backspace hands one over, M multiplies by 1.5, X scatters it.</summary>
public sealed class CarryYardKeys : Behaviour
{
    public PlayerCarry? carry;
    public Transform? taker;

    /// <summary>Items on the pile when the yard opens.</summary>
    public int startWith;

    protected override void Start()
    {
        if (carry.IsAlive()) carry!.AddStack(startWith, null);
    }

    protected override void Update()
    {
        if (!carry.IsAlive()) return;
        if (Keyboard.GetKeyDown(Key.Space)) carry!.AddStackTest();
        if (Keyboard.GetKeyDown(Key.Backspace)) carry!.DeductStack(taker);
        if (Keyboard.GetKeyDown(Key.M)) carry!.MultiplyStacks(1.5f);
        if (Keyboard.GetKeyDown(Key.X)) carry!.RigidbodifyAllStacks();
    }
}
