using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Game.Scenes;

namespace Precinct.Game.Ui;

/// <summary>
/// An area's first-time guidance: the tutorial manager, and the guiding system with its two arrows
/// (one beside the officer, one that hovers over the goal) and the goal marker whose zone notices
/// the officer's arrival.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>How far from the goal's middle the officer counts as arrived.</summary>
    public const float MarkerRadius = 3f;

    /// <summary>Where the goal's arrow hovers, above the goal.</summary>
    public const float HoverHeight = 4.2f;

    /// <summary>The officer's arrow: at his side, a little above his head.</summary>
    public static readonly Vector3 BesideOfficer = new(0f, 2.6f, 0f);

    public static (TutorialManager tutorial, GuidingSystem guide) AddTo(Transform officer)
    {
        var guide = Guide(officer);
        var tutorial = new GameObject("Tutorial Manager").AddComponent<TutorialManager>();
        tutorial.GameObject.AddComponent<TutorialGoals>();
        return (tutorial, guide);
    }

    private static GuidingSystem Guide(Transform officer)
    {
        var root = new GameObject("Guiding System");
        var marker = new GameObject("Guide Marker");
        marker.Transform.SetParent(root.Transform, worldPositionStays: false);
        marker.Transform.Position = new Vector3(0f, -100f, 0f); // out of the way until there is a goal
        var zone = marker.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = MarkerRadius;
        var body = marker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var end = CityKit.Child(marker.Transform, "Arrow End", new Vector3(0f, HoverHeight, 0f));
        var target = marker.AddComponent<GuidingSystemTarget>();
        target.arrowEndPosition = end.Transform;
        target.transitionSpeed = 2f;

        var beside = CityKit.GuideArrow("Arrow Beside Officer", 1.25f);
        beside.Transform.SetParent(root.Transform, worldPositionStays: false);
        var over = CityKit.GuideArrow("Arrow Over Goal", 1.8f);
        over.Transform.SetParent(root.Transform, worldPositionStays: false);

        var guide = root.AddComponent<GuidingSystem>();
        guide.objectToGuide = officer;
        guide.movableTrigger = marker.Transform;
        guide.arrowCursor1 = beside;
        guide.arrowCursor2 = over;
        guide.cursor1Offset = BesideOfficer;
        beside.Transform.Position = officer.Position + BesideOfficer;
        return guide;
    }
}
