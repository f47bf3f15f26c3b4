using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Ui;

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
        pilot.ViewToLeave = BackButtonOfOpenView;
    }

    private static PlayerCarryMultiple? Stack => VLXGameManager.Instance?.pc?.playerCarryMultiple;

    /// <summary>The shop (or any view that took the controls) is left by its back button.</summary>
    private static Vector2? BackButtonOfOpenView()
    {
        var canvas = CanvasManager.Instance;
        if (canvas is null || canvas.activeCg is null || canvas.allViewsCG.Count == 0 || canvas.activeCg == canvas.allViewsCG[0]) return null;
        var back = canvas.backButtonShopView;
        return back.IsAlive() && back!.IsInteractable() ? Autopilot.CentreOf(back.RectTransform) : null;
    }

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
