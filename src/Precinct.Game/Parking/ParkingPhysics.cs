using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>
/// The tags and layers the puzzle's objects carry. Tags decide what a boat does on contact; layers
/// decide what a touch's ray can hit and keep boats from reporting the water and the spots they sail over.
/// </summary>
public static class ParkingPhysics
{
    public const string GroundTag = "Ground";
    public const string TargetTag = "Target";
    public const string BoatTag = "Boat";
    public const string ObstacleTag = "Obstacle";
    public const string ContainerTag = "Container";
    public const string CoinTag = "Coin";
    public const string KeyTag = "Key";

    public const string TouchLayerName = "ParkingTouch";
    public const string BoatLayerName = "ParkingBoat";
    public const string StartPointLayerName = "ParkingStartPoint";

    public static int TouchLayer => Layers.Register(TouchLayerName);
    public static int BoatLayer => Layers.Register(BoatLayerName);
    public static int StartPointLayer => Layers.Register(StartPointLayerName);

    /// <summary>Boats meet each other and the items, never the drawing surface or the start points.</summary>
    public static void SetUpLayers()
    {
        Engine.Physics.Physics.IgnoreLayerCollision(BoatLayer, TouchLayer);
        Engine.Physics.Physics.IgnoreLayerCollision(BoatLayer, StartPointLayer);
        Engine.Physics.Physics.IgnoreLayerCollision(TouchLayer, TouchLayer);
    }
}
