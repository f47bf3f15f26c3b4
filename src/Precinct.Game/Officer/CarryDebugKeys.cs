using Precinct.Engine.Core;
using Precinct.Engine.Input;

namespace Precinct.Game.Officer;

/// <summary>Developer keys, in developer mode only: one press puts a cash unit or a badge on the officer's stack.</summary>
public sealed class CarryDebugKeys : Behaviour
{
    public PlayerCarryMultiple? carry;
    public Key addCashKey = Key.C;
    public Key addBadgeKey = Key.B;

    protected override void Update()
    {
        if (!Application.IsDebugMode || !carry.IsAlive()) return;
        if (Keyboard.GetKeyDown(addCashKey)) carry!.AddCash();
        if (Keyboard.GetKeyDown(addBadgeKey)) carry!.AddBadge();
    }
}
