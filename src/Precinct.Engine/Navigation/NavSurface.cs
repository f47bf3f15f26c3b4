using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Navigation;

/// <summary>
/// Marks walkable ground: a box of <see cref="Size"/> around <see cref="Center"/> in the object's space,
/// walked on at its top face. With no size set, the box collider on the same object (or any collider's
/// bounds) is used. Read when the navigation mesh is built: at scene load and on <see cref="NavMesh.Build"/>.
/// </summary>
public sealed class NavSurface : Behaviour
{
    public Vector3 Center { get; set; }

    /// <summary>Full size in the object's space; zero means "take it from the collider".</summary>
    public Vector3 Size { get; set; }

    protected internal override void OnEnable() => Runtime.Current.GetOrAddSystem<NavigationSystem>().Hook();
}
