using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Game.Parking;

/// <summary>
/// On a boat's physical body: turns what the hull meets into the boat's business. Boats, obstacles and
/// containers go to the boat; coins and keys are collected on the way.
/// </summary>
public sealed class BoatCollisionDetector : Behaviour
{
    public enum CollidableObjects
    {
        Boat = 0,
        Obstacle = 1,
        Container = 2,
        Coin = 3,
        Key = 4,
    }

    public BoatBehaviour? boat;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (boat is null || Kind(collision.GameObject.Tag) is not { } kind) return;
        boat.OnCollision((int)kind, collision.GameObject, collision.Point);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (boat is null || !boat.IsAlive()) return;
        var go = other.GameObject;
        switch (go.Tag)
        {
            case ParkingPhysics.CoinTag:
                Collect(go, ParkingGameController.Instance is { } gc ? gc.OnCoinPicked : null);
                break;
            case ParkingPhysics.KeyTag:
                Collect(go, ParkingGameController.Instance is { } kc ? kc.OnKeyPicked : null);
                break;
            default:
                if (Kind(go.Tag) is { } kind)
                    boat.OnCollision((int)kind, go, (Transform.Position + go.Transform.Position) * 0.5f);
                break;
        }
    }

    // Only a boat on its way collects; one still at its mooring can be brushed by another's hull.
    private void Collect(GameObject item, Action? tellController)
    {
        if (!boat!.IsMoving) return;
        tellController?.Invoke();
        var collectable = item.GetComponentInParent<CollectableBehaviour>();
        collectable?.OnPicked();
        if (collectable is not null) LevelController.Instance?.OnItemCollected(collectable);
    }

    private static CollidableObjects? Kind(string tag) => tag switch
    {
        ParkingPhysics.BoatTag => CollidableObjects.Boat,
        ParkingPhysics.ObstacleTag => CollidableObjects.Obstacle,
        ParkingPhysics.ContainerTag => CollidableObjects.Container,
        _ => null,
    };
}
