using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Core;

namespace Precinct.Game.Ui;

/// <summary>
/// A part of the city as the map shows it: the area it belongs to, its name and its ground. An area
/// not yet reached (one after the area being played) is greyed on the map under a lock; its cover
/// shows only while the map is open.
/// </summary>
public sealed class MapRegion : Behaviour
{
    public Area area;
    public string title = "";

    /// <summary>The ground it covers, in metres along X and Z, centred on its object.</summary>
    public Vector2 size;

    /// <summary>The grey cover the map shows over it while it is locked.</summary>
    public GameObject? cover;

    /// <summary>The areas are played in order: one after the area being played has not been reached.</summary>
    public bool IsLocked => area > (VLXGameManager.Instance?.activeArea ?? Area.Area1);

    /// <summary>Where its marker stands (its middle without one): by its edge toward the area being played, in view of the map.</summary>
    public Transform? markerPoint;

    protected override void Start() => ShowOnMap(false);

    /// <summary>Shows the grey cover while the map is open and the region locked.</summary>
    public void ShowOnMap(bool open)
    {
        if (cover.IsAlive() && cover!.ActiveSelf != (open && IsLocked)) cover.SetActive(open && IsLocked);
    }
}
