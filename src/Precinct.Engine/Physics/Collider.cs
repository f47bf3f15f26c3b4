using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>A shape on an object's layer; a trigger takes part in overlaps but not in contact response.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
