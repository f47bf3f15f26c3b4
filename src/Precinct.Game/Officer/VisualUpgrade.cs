using Precinct.Engine.Core;

namespace Precinct.Game.Officer;

/// <summary>One stage of the officer's look: the objects shown together for one upgrade level (an outfit, a ride, a weapon).</summary>
[Serializable]
public sealed class VisualUpgrade
{
    public List<GameObject> gameObjectsToEnable = new();
}
