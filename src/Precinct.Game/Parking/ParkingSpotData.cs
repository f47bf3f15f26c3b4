using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>One parking spot skin: its mooring model for each boat colour (path ids 1 to 4).</summary>
public sealed class ParkingSpotData
{
    public GameObject? blueTemplate;
    public GameObject? greenTemplate;
    public GameObject? redTemplate;
    public GameObject? yellowTemplate;

    /// <summary>How the mooring is built; the scene makes the four templates from it.</summary>
    public MooringLook look;

    /// <summary>The four templates in path-id order (blue, green, red, yellow), skipping missing ones.</summary>
    public GameObject[] Variants()
    {
        var list = new List<GameObject>(4);
        foreach (var t in new[] { blueTemplate, greenTemplate, redTemplate, yellowTemplate })
            if (t is not null) list.Add(t);
        return list.ToArray();
    }
}
