using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Game.Officer;

namespace Precinct.Game.Ui;

/// <summary>
/// The goal marker the guiding system keeps on the current goal: a trigger zone that notices the
/// officer arriving (the arrow glides over the goal) and leaving (it glides back to him).
/// </summary>
public sealed class GuidingSystemTarget : Behaviour
{
    /// <summary>The spot above the goal where the goal's arrow hovers.</summary>
    public Transform? arrowEndPosition;

    /// <summary>Glide speed, in fractions of the way per second.</summary>
    public float transitionSpeed = 2f;

    public GuidingSystem? guidingSystem;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerController.OfficerOf(other) is null) return;
        var system = GuidingSystem.Instance;
        if (system is null || !arrowEndPosition.IsAlive()) return;
        guidingSystem = system;
        Log.Info("Player entered trigger here");
        if (system.arrowCursor1.IsAlive() && system.arrowCursor2.IsAlive())
            system.Glide(system.arrowCursor2!, system.arrowCursor1!.Transform.Position, arrowEndPosition!, System.Numerics.Vector3.Zero, transitionSpeed);
        system.EnableCursor(system.arrowCursor2);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerController.OfficerOf(other) is not { } pc) return;
        var system = guidingSystem;
        if (!system.IsAlive() || !arrowEndPosition.IsAlive()) return;
        Log.Info("Player exit trigger here");
        if (system!.arrowCursor1.IsAlive())
        {
            var start = arrowEndPosition!.Position;
            system.arrowCursor1!.Transform.Position = start;
            system.Glide(system.arrowCursor1, start, pc.Transform, system.cursor1Offset, transitionSpeed);
        }
        system.EnableCursor(system.arrowCursor1);
    }
}
