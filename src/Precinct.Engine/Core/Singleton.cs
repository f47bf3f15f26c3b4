using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>The class-level Instance accessor of every manager: the stored one, else the first one in the loaded scenes.</summary>
public static class Singleton
{
    public static T? Get<T>(ref T? stored) where T : Component
    {
        // An instance kept from an earlier runtime (tests make one per case) is not this run's.
        if (stored.IsAlive() && stored!.GameObject.world == Runtime.Current.World) return stored;
        stored = EngineObject.FindFirstObjectByType<T>();
        return stored;
    }
}
