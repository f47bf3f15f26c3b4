namespace Precinct.Engine.Core;

public static class ObjectExtensions
{
    /// <summary>The "still exists" test: not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
