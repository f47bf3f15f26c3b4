using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Navigation;

/// <summary>
/// Marks a static obstacle that agents walk around, with the agent radius kept clear of it. Its
/// footprint comes from the solid colliders on its object and children, or, without any, from its own
/// box of <see cref="Size"/> around <see cref="Center"/>. Read when the navigation mesh is built.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; }

    protected internal override void OnEnable() => Runtime.Current.GetOrAddSystem<NavigationSystem>().Hook();
}
