using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;

namespace Precinct.Game.Core;

/// <summary>
/// The autopilot's spending: with the badges handed in, it pays its cash into the first locked
/// place. Catching criminals and handing in badges are the characters' own goals, which each area
/// adds when it starts.
/// </summary>
public static class PoliceWork
{
    public static void TeachTo(Autopilot pilot)
    {
        pilot.AddGoal(PayIntoLockedPlace);
    }

    private static PlayerCarryMultiple? Stack => VLXGameManager.Instance?.pc?.playerCarryMultiple;

    private static Vector3? PayIntoLockedPlace(Vector3 officer)
    {
        var stack = Stack;
        if (!stack.IsAlive() || stack!.CountOfType(CarryableType.Cash) == 0) return null;
        if (stack.CountOfType(CarryableType.Badge) > 0) return null; // the jail first
        var places = POIManager.Instance?.poiBases;
        if (places is null) return null;
        foreach (var place in places)
            if (place.IsAlive() && place.isLocked && place.isUnlockableByCash && place.GameObject.ActiveInHierarchy)
                return place.PoiTrigger?.Transform.Position;
        return null;
    }

}
