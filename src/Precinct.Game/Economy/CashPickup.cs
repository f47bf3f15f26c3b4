namespace Precinct.Game.Economy;

/// <summary>A pickup of cash: the same behaviour, and the green glow.</summary>
public sealed class CashPickup : PickupBase;
