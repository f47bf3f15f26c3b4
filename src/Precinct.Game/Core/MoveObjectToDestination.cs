/*
 * Every frame Update eases the object toward the destination, read in its parent's space or in
 * world space as isLocalMovement says.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>Glides toward a fixed point, fast at first and slower near it; may switch itself off on arrival.</summary>
public sealed class MoveObjectToDestination : Behaviour
{
    public Vector3 destinationVector3;
    public float moveToTargetSpeed;
    public bool deactivateOnDone;
    public bool isLocalMovement;

    protected override void Update()
    {
        // Share of the remaining gap: speed 5 at 0.02 s gives 0.1; the clamp keeps a long frame
        // from overshooting.
        float t = MathX.Clamp01(moveToTargetSpeed * Time.DeltaTime);
        var tr = Transform;
        if (isLocalMovement)
        {
            tr.LocalPosition = MathX.Slerp(tr.LocalPosition, destinationVector3, t);
            tr.LocalRotation = Quaternion.Slerp(tr.LocalRotation, Quaternion.Identity, t);
            // Arrival is anywhere within 1 unit, with no snap onto the destination.
            if (deactivateOnDone && Vector3.Distance(tr.LocalPosition, destinationVector3) < 1f) GameObject.SetActive(false);
        }
        else
        {
            tr.Position = MathX.Slerp(tr.Position, destinationVector3, t);
            // Unparented, keeping its world pose, so a parent's movement no longer carries it.
            tr.SetParent(null, worldPositionStays: true);
            if (deactivateOnDone && Vector3.Distance(tr.Position, destinationVector3) < 1f) GameObject.SetActive(false);
        }
    }
}
