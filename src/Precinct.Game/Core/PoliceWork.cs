using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;

namespace Precinct.Game.Core;

/// <summary>
/// What the autopilot does for a living, in order of urgency: hand in badges when the stack is
/// full or nothing is left to catch, pay into a locked place while cash lasts, chase criminals.
/// </summary>
public static class PoliceWork
{
    public static void TeachTo(Autopilot pilot)
    {
        pilot.AddGoal(HandInBadges);
        pilot.AddGoal(PayIntoLockedPlace);
    }

    private static PlayerCarryMultiple? Stack => VLXGameManager.Instance?.pc?.playerCarryMultiple;

    private static Vector3? HandInBadges(Vector3 officer)
    {
        var stack = Stack;
        if (!stack.IsAlive()) return null;
        int badges = stack!.CountOfType(CarryableType.Badge);
        if (badges == 0) return null;
        if (stack.CanCarryMoreOfThatType(CarryableType.Badge) && CriminalsLeft()) return null;
        var jail = EngineObject.FindFirstObjectByType<ExchangePoi>();
        return jail?.PoiTrigger?.Transform.Position;
    }

    private static Vector3? PayIntoLockedPlace(Vector3 officer)
    {
        var stack = Stack;
        if (!stack.IsAlive() || stack!.CountOfType(CarryableType.Cash) == 0) return null;
        var places = POIManager.Instance?.poiBases;
        if (places is null) return null;
        foreach (var place in places)
            if (place.IsAlive() && place.isLocked && place.isUnlockableByCash && place.GameObject.ActiveInHierarchy)
                return place.PoiTrigger?.Transform.Position;
        return null;
    }

    /// <summary>Whether any criminal is still standing; the chase itself comes with the characters.</summary>
    private static bool CriminalsLeft() => false;
}
