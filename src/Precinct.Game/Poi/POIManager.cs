using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Poi;

/// <summary>
/// The scene's list of places: others find a place by its kind here, and hide or show places as a
/// group (the tutorial reveals them one by one; events hide them all while they run). A hidden place
/// keeps its lock, deposit and tasks; only its zone, its size and its labels go.
/// </summary>
public sealed class POIManager : Behaviour
{
    public List<PoiBase> poiBases = new();

    public static POIManager? Instance => Singleton.Get<POIManager>();

    /// <summary>Shows (and opens) or hides (and closes) every place.</summary>
    public void TogglePois(bool state)
    {
        for (int i = 0; i < poiBases.Count; i++)
            if (poiBases[i].IsAlive()) Toggle(poiBases[i], state);
    }

    /// <summary>The same for the first place of <paramref name="type"/>; a kind the scene lacks is ignored.</summary>
    public void TogglePoi(PoiType type, bool state)
    {
        if (Find(type) is { } poi) Toggle(poi, state);
    }

    /// <summary>The first listed place of that kind, or nothing.</summary>
    public PoiBase? Find(PoiType type)
    {
        for (int i = 0; i < poiBases.Count; i++)
            if (poiBases[i].IsAlive() && poiBases[i].poiType == type) return poiBases[i];
        return null;
    }

    /// <summary>Whether <paramref name="poi"/> is in view (not hidden by a toggle).</summary>
    public static bool IsShown(PoiBase poi) => poi.Transform.LocalScale != Vector3.Zero;

    private static void Toggle(PoiBase poi, bool state)
    {
        if (poi.PoiTrigger is { } zone && zone.IsAlive()) zone.Enabled = state;
        poi.Transform.LocalScale = state ? Vector3.One : Vector3.Zero;
        // Labels are drawn at their canvas's size whatever the scale above them, so they are switched too.
        if (poi.poiCanvas is { } labels)
        {
            var canvases = labels.GetComponentsInChildren<Canvas>(includeInactive: true);
            for (int i = 0; i < canvases.Count; i++) canvases[i].Enabled = state;
        }
    }
}
