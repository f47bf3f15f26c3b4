using Precinct.Engine.Core;
using Precinct.Game.Economy;

namespace Precinct.Game.Poi;

/// <summary>
/// A giveaway stand: each completed entry task throws <see cref="dropAmount"/> copies of
/// <see cref="pickupThatDrops"/> out of the stand on all sides, and the officer has to step out and
/// in again for the next batch. With a cooldown task configured the stand rests before the next one.
/// </summary>
public sealed class DonutShopPoi : PoiBase
{
    public int dropAmount;
    public PickupBase? pickupThatDrops;

    public override void OnCompleteTask()
    {
        base.OnCompleteTask();
        Log.Info("GIVE STUFF HERE! :D");
        var pickups = PickupsManager.Instance;
        if (pickups is null)
        {
            Log.Warning($"DonutShopPoi on {Name}: no PickupsManager in the scene; nothing is given");
            return;
        }
        pickups.SpawnPickupsAtPosition(pickupThatDrops?.GameObject, dropAmount, Transform.Position);
        if (cooldownGameTask is not null) GoOnCooldown();
    }
}
