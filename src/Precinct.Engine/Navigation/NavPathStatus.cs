namespace Precinct.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination can't be reached; the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path: the start or the destination is off the mesh.</summary>
    Invalid,
}
