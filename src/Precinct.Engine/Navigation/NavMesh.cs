using System.Numerics;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Navigation;

/// <summary>The current runtime's navigation mesh, as the game calls it.</summary>
public static class NavMesh
{
    public static NavigationSystem System => Runtime.Current.GetOrAddSystem<NavigationSystem>();

    /// <summary>
    /// The closest walkable point to <paramref name="point"/> within <paramref name="maxDistance"/>; a point
    /// inside an obstacle comes out on the walkable edge around it. False when there is none that close.
    /// </summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance) => System.SamplePosition(point, out hit, maxDistance);

    public static bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path) => System.CalculatePath(source, target, path);

    /// <summary>True when the ground between the two points is not all walkable; the hit is where it stops.</summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit) => System.Raycast(source, target, out hit);

    /// <summary>Rebuilds the mesh from the scene as it is now.</summary>
    public static void Build() => System.Build();
}
