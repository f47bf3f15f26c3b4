using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>
/// Where the skin models come from: one pool per skin, named by its global index for boats and by its
/// local index for parking spots, each with one variant per path colour (id − 1).
/// </summary>
public static class ParkingSkins
{
    public const string BoatSkinPoolPrefix = "BoatSkin";
    public const string SpotSkinPoolPrefix = "ParkingSpotSkin";

    /// <summary>The pool of parking spot skin <paramref name="localIndex"/>, or null when the scene has none.</summary>
    public static ObjectPool? SpotSkinPool(int localIndex) => ObjectPool.Find(SpotSkinPoolPrefix + localIndex);

    /// <summary>Every boat skin pool of the scene by global index, stopping at the first index without one.</summary>
    public static List<ObjectPool?> BoatSkinPools()
    {
        var pools = new List<ObjectPool?>();
        for (int i = 0; ObjectPool.Find(BoatSkinPoolPrefix + i) is { } pool; i++) pools.Add(pool);
        return pools;
    }
}
