using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Poi;

namespace Precinct.Game.Npc;

/// <summary>
/// Teaches a running autopilot the officer's trade in an area with characters: a full load of
/// badges (or the last of them, once no criminal is left) goes to the jail and stays there until
/// every badge is handed in; otherwise the pickups lying about while his stack has room for them,
/// then the nearest criminal still standing. Its goals come and go with the scene, after the ones
/// the autopilot was taught at start; the jail goal keeps him at the jail until the stack is empty.
/// </summary>
public sealed class CriminalHuntGoals : Behaviour
{
    private const float PickupScanPeriod = 0.5f;

    private readonly Autopilot.Goal jailGoal;
    private readonly Autopilot.Goal pickupGoal;
    private readonly Autopilot.Goal criminalGoal;
    private readonly List<PickupBase> pickups = new();
    private Autopilot? pilot;
    private float nextPickupScan;
    private bool handingIn;

    public CriminalHuntGoals()
    {
        jailGoal = Jail;
        pickupGoal = NearestPickup;
        criminalGoal = NearestCriminal;
    }

    protected override void OnEnable()
    {
        pilot = Autopilot.Instance;
        if (pilot is null) return;
        pilot.AddGoal(jailGoal);
        pilot.AddGoal(pickupGoal);
        pilot.AddGoal(criminalGoal);
    }

    protected override void OnDisable()
    {
        if (!pilot.IsAlive()) return;
        pilot!.RemoveGoal(jailGoal);
        pilot.RemoveGoal(pickupGoal);
        pilot.RemoveGoal(criminalGoal);
    }

    private Vector3? Jail(Vector3 officer)
    {
        var stack = VLXGameManager.Instance?.pc?.playerCarryMultiple;
        if (!stack.IsAlive()) return null;
        int badges = stack!.CountOfType(CarryableType.Badge);
        if (badges == 0) handingIn = false;
        else if (!stack.CanCarryMoreOfThatType(CarryableType.Badge) || NearestCriminal(officer) is null) handingIn = true;
        if (!handingIn) return null;
        var jail = POIManager.Instance?.Find(PoiType.Jail);
        return jail is null || jail.isLocked || !POIManager.IsShown(jail) ? null : jail.Transform.Position;
    }

    private Vector3? NearestPickup(Vector3 officer)
    {
        IReadOnlyList<PickupBase> lying = pickups;
        if (PickupsManager.Stored is { } manager) lying = manager.EnabledPickups;
        // A scene without a manager is searched twice a second, not every frame.
        else if (Time.UnscaledTime >= nextPickupScan)
        {
            nextPickupScan = Time.UnscaledTime + PickupScanPeriod;
            FindObjectsByType(pickups);
        }
        var stack = VLXGameManager.Instance?.pc?.playerCarryMultiple;
        if (!stack.IsAlive()) return null;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < lying.Count; i++)
        {
            var p = lying[i];
            if (!p.IsAlive() || !p.GameObject.ActiveInHierarchy || p.isVisualOnly || p.isPickedUp) continue;
            if (!stack!.CanCarryMoreOfThatType(p.pickupCarryableType)) continue;
            float d = Vector3.DistanceSquared(officer, p.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (p.Transform.Position with { Y = 0f }, d);
        }
        return best;
    }

    internal static Vector3? NearestCriminal(Vector3 officer)
        => NPCManager.Instance?.ClosestLivingCriminal(officer) is { } npc ? npc.Transform.Position : null;
}
