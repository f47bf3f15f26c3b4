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

    /// <summary>
    /// The boat skin pools by global index: one entry per skin of <paramref name="config"/>, the pool its
    /// pool name names (none for icons and placeholders). Without a configuration, the scene's pools by
    /// index up to the first missing one.
    /// </summary>
    public static List<ObjectPool?> BoatSkinPools(ShopConfiguration? config)
    {
        var pools = new List<ObjectPool?>();
        if (config is { skins.Length: > 0 })
        {
            foreach (var skin in config.skins)
                pools.Add(skin.poolName.Length > 0 && skin.group != Group.Icons ? ObjectPool.Find(skin.poolName) : null);
            return pools;
        }
        for (int i = 0; ObjectPool.Find(BoatSkinPoolPrefix + i) is { } pool; i++) pools.Add(pool);
        return pools;
    }
}
