/*
 * Moves the officer by hand in a loaded park and checks where the guiding arrow stands and which
 * of its two cursors is in use. The first cursor stays near the officer while the goal is away;
 * reaching the goal starts a glide to the second, which hovers over it, and leaving starts the
 * glide back. Tests fetch the guide, the officer and the jail's trigger through the game's
 * singletons, so the scene must be loaded and stepped first, as the constructor does.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Ui;

/// <summary>The guiding arrow in the park: beside the officer, gliding over the goal he reaches and back when he leaves.</summary>
public sealed class GuidingSystemTests : IDisposable
{
    private readonly GameRun run = new();

    public GuidingSystemTests()
    {
        GameScenes.RegisterAll(run.Runtime.Scenes);
        run.Runtime.Scenes.Load(ParkScene.Name);
        run.Runtime.StepSeconds(1f);
    }

    public void Dispose() => run.Dispose();

    private static GuidingSystem Guide => GuidingSystem.Instance!;
    private static Transform Officer => VLXGameManager.Instance!.pc!.Transform;
    private static Transform JailCircle => POIManager.Instance!.Find(PoiType.Jail)!.PoiTrigger!.Transform;

    /// <summary>
    /// Renderers on inactive children are looked at too, so this tells whether drawing is switched
    /// on, not whether the object is active.
    /// </summary>
    private static bool Drawn(GameObject arrow) => arrow.GetComponentsInChildren<MeshRenderer>(includeInactive: true).All(r => r.Enabled);

    [Fact]
    public void It_glides_over_the_goal_he_reaches_points_down_and_glides_back_when_he_leaves()
    {
        var guide = Guide;
        guide.isSystemActive = true;
        guide.PointTo(JailCircle);
        run.Runtime.StepFrames(2);
        Assert.Same(guide.arrowCursor1, guide.currentArrowCursor);
        Assert.True(Drawn(guide.arrowCursor1!));
        Assert.Equal(Officer.Position.Y + guide.cursor1Offset.Y, guide.arrowCursor1!.Transform.Position.Y, 2);
        // The arrow stands cursor1Lead from the officer's offset point, give or take 0.01, and at
        // that point's height.
        Assert.InRange(Vector3.Distance(guide.arrowCursor1.Transform.Position, Officer.Position + guide.cursor1Offset), guide.cursor1Lead - 0.01f, guide.cursor1Lead + 0.01f);
        Assert.InRange(guide.movableTrigger!.Position.X, JailCircle.Position.X - 0.01f, JailCircle.Position.X + 0.01f);

        // With a glide speed of 2 the way over takes half a second.
        Officer.Position = JailCircle.Position;
        Assert.True(run.Runtime.StepUntil(() => guide.inTransition, 10), "the glide starts");
        Assert.Same(guide.arrowCursor2, guide.currentArrowCursor);
        Assert.False(guide.arrowCursor1.ActiveSelf);
        // 0.3 s lies inside the half second and 0.6 s past it, so the two checks bracket the end
        // of the glide.
        run.Runtime.StepSeconds(0.3f);
        Assert.True(guide.inTransition);
        run.Runtime.StepSeconds(0.3f);
        Assert.False(guide.inTransition);
        run.Runtime.StepFrames(2);
        var over = guide.arrowCursor2!.Transform;
        // Height is zeroed here, as the arrow hovers; the next check takes it alone.
        Assert.InRange(Vector3.Distance(over.Position with { Y = 0f }, JailCircle.Position with { Y = 0f }), 0f, 0.01f);
        Assert.Equal(TutorialBuilder.HoverHeight, over.Position.Y - JailCircle.Position.Y, 1);
        // For a unit vector, -0.95 allows a tilt of about 18 degrees from straight down.
        Assert.True(over.Forward.Y < -0.95f, $"it points down ({over.Forward})");

        Officer.Position = ParkScene.OfficerStart;
        Assert.True(run.Runtime.StepUntil(() => guide.inTransition, 10), "the glide back starts");
        Assert.Same(guide.arrowCursor1, guide.currentArrowCursor);
        Assert.False(guide.arrowCursor2.ActiveSelf);
        run.Runtime.StepSeconds(0.7f);
        Assert.False(guide.inTransition);
        Assert.InRange(Vector3.Distance(guide.arrowCursor1.Transform.Position, Officer.Position + guide.cursor1Offset), 0f, guide.cursor1Lead + 0.01f);
    }

    [Theory]
    [InlineData(false, true)]  // switched off, with a goal
    [InlineData(true, false)]  // switched on, without a goal
    public void Switched_off_or_without_a_goal_nothing_is_drawn_or_moved(bool active, bool withTarget)
    {
        var guide = Guide;
        // Taken before anything is switched, so that a move of the marker shows up below.
        var markerWas = guide.movableTrigger!.Position;
        guide.isSystemActive = active;
        guide.SetTarget(withTarget ? JailCircle : null);
        run.Runtime.StepSeconds(0.5f);

        Assert.False(Drawn(guide.arrowCursor1!) || Drawn(guide.arrowCursor2!));
        Assert.Equal(markerWas, guide.movableTrigger.Position);
        Assert.Equal(0, run.Log.Errors);

        // Switched on with a goal, it shows at once.
        guide.isSystemActive = true;
        guide.PointTo(JailCircle);
        run.Runtime.StepFrames(1);
        Assert.True(Drawn(guide.arrowCursor1!));
    }
}
