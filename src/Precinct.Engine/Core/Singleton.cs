namespace Precinct.Engine.Core;

/// <summary>The class-level Instance accessor of every manager: the stored one, else the first one in the loaded scenes.</summary>
public static class Singleton
{
    public static T? Get<T>(ref T? stored) where T : Component
    {
        if (stored.IsAlive()) return stored;
        stored = EngineObject.FindFirstObjectByType<T>();
        return stored;
    }
}
