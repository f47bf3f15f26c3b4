using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;

namespace Precinct.Game.Tests.Scenes;

/// <summary>What any area's scenery must keep to, checked on the scene that is loaded.</summary>
public static class SceneryChecks
{
    /// <summary>
    /// The parts of the scenery at the officer's height that stand over nothing solid: he would walk
    /// into them. <paramref name="withPlaces"/> false leaves the places' own structures out.
    /// </summary>
    public static List<string> LooseParts(bool withPlaces = true)
    {
        var solids = EngineObject.FindObjectsByType<Collider>()
            .Where(c => !c.IsTrigger && c.IsRegistered && c.GameObject.Tag != "Ground").Select(c => c.Bounds.Expanded(0.1f)).ToList();
        var loose = new List<string>();
        foreach (var scenery in EngineObject.FindObjectsByType<SeeThrough>())
        {
            if (!withPlaces && scenery.GetComponentInChildren<PoiBase>() is not null) continue;
            foreach (var part in scenery.Renderers)
            {
                var b = part.WorldBounds;
                if (b.Max.Y < 0.3f || b.Min.Y > OfficerBuilder.BodyHeight) continue; // flat underfoot, or over his head
                var c = b.Center;
                if (!solids.Any(s => c.X >= s.Min.X && c.X <= s.Max.X && c.Z >= s.Min.Z && c.Z <= s.Max.Z))
                    loose.Add($"{scenery.Name}/{part.Name} at {c}");
            }
        }
        return loose;
    }

    /// <summary>The solid things nobody can see (the walls at the edge of the walkable ground aside).</summary>
    public static List<string> UnseenSolids() => EngineObject.FindObjectsByType<Collider>()
        .Where(c => !c.IsTrigger && c.Name != "Boundary" && c.GetComponentsInChildren<MeshRenderer>().Count == 0)
        .Select(c => c.Name).ToList();
}
