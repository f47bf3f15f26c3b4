using System.Numerics;
using Precinct.Game.Core;

namespace Precinct.Game.Scenes;

/// <summary>
/// Where an area's dressing may stand: clear of its places and their circles, of its exits and the
/// spots an officer coming back through them is put on, and of the officer's start.
/// </summary>
public static class Clearance
{
    /// <summary>What an exit covers around where it stands: its gate and its circle.</summary>
    public const float ExitRadius = 4.5f;

    /// <summary>Room kept around an officer put down at the start or on coming back.</summary>
    public const float StandRadius = 2.5f;

    /// <summary>Whether a thing of <paramref name="radius"/> at <paramref name="p"/> keeps clear of everything the area must keep open.</summary>
    public static bool Free(AreaDefinition area, Vector3 p, float radius)
    {
        if (!AreaSceneBuilder.ClearOfPlaces(area, p, radius)) return false;
        if (Flat(p - area.OfficerStart) < StandRadius + radius) return false;
        foreach (var exit in area.Exits)
            if (Flat(p - exit.Position) < ExitRadius + radius || Flat(p - exit.Arrival) < StandRadius + radius) return false;
        return true;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
