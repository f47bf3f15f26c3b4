/*
 * Steps a runtime through the park's start and checks the hint that guides a new player: a banner,
 * a ring and a pulsing outline on one criminal. The constructor gives each test a started park on
 * its own temporary data folder, and the tests then advance game time by hand before they read the
 * hint. Restart swaps the runtime but keeps the folder, so what the first start saved is still
 * there for the second. Dispose ends the runtime before it deletes that folder.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Ui;

/// <summary>The park's first start as a new player meets it, and the starts after it.</summary>
public sealed class FirstStartHintTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-hint-").FullName;
    private Runtime runtime = null!;

    public FirstStartHintTests() => Start();

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Runs build, if given, whenever a scene loads; it is subscribed before Load so that the
    /// park's own load already sees it. The two frames at the end let the new objects start before
    /// a test looks them up.
    /// </summary>
    private void Start(Action? build = null)
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        GameScenes.RegisterAll(runtime.Scenes);
        if (build is not null) runtime.Scenes.SceneLoaded += _ => build();
        runtime.Scenes.Load(ParkScene.Name);
        runtime.StepFrames(2);
    }

    private void Restart(Action? build = null)
    {
        runtime.Dispose();
        Start(build);
    }

    private static FirstStartHint Hint => EngineObject.FindFirstObjectByType<FirstStartHint>()!;

    private static List<NPC> Highlighted()
        => NPCManager.Instance!.activeNPCs.Where(n => n.outline is { Enabled: true, Highlighted: true }).ToList();

    [Fact]
    public void The_first_start_says_what_to_do_and_pulses_the_nearest_criminal_until_he_is_caught()
    {
        runtime.StepSeconds(1.5f);
        Assert.True(Hint.IsGuiding);
        Assert.Equal(FirstStartHint.DefaultText, Hint.bannerText!.Value);
        Assert.Equal(1f, Hint.banner!.Alpha, 3);
        var criminal = Assert.Single(Highlighted());
        Assert.Same(Hint.Pulsing, criminal);
        Assert.True(criminal.canBeInteractedWith);
        var officer = VLXGameManager.Instance!.pc!.Transform.Position;
        float nearest = NPCManager.Instance!.activeNPCs.Where(n => n.canBeInteractedWith && n.isConscious)
            .Min(n => System.Numerics.Vector3.DistanceSquared(n.Transform.Position, officer));
        // Squared distances are compared, not the NPCs themselves, so two criminals equally near
        // would both do.
        Assert.Equal(nearest, System.Numerics.Vector3.DistanceSquared(criminal.Transform.Position, officer), 2);
        Assert.True(Hint.ring!.ActiveInHierarchy);
        Assert.True(System.Numerics.Vector3.Distance(criminal.Transform.Position, Hint.ring.Transform.Position) < 0.2f, "the ring is at his feet");

        // Caught: the pulse stops at once, the banner goes a few seconds later and nobody else pulses.
        criminal.OnInteractWithPlayer((int)NPC.MaxHealth);
        runtime.StepSeconds(1f);
        Assert.False(criminal.isConscious);
        Assert.Empty(Highlighted());
        Assert.False(Hint.ring!.ActiveSelf);
        // The hint still guides one second after the catch and has ended by six (1 + 5).
        Assert.True(Hint.IsGuiding);
        runtime.StepSeconds(5f);
        Assert.False(Hint.IsGuiding);
        Assert.Equal(0f, Hint.banner.Alpha, 3);
        Assert.Empty(Highlighted());
        Assert.Equal(1, Prefs.GetInt(FirstStartHint.ShownKey(Area.Area1)));
    }

    [Fact]
    public void The_banner_covers_nothing_else_on_the_screen()
    {
        runtime.StepSeconds(1.5f);
        var banner = Hint.banner!.GetComponent<RectTransform>()!;
        var (bMin, bMax) = ScreenBox(banner);
        // Keeps what is visible on a screen canvas, leaves out the banner's own parts, and reports
        // by name whatever box meets the banner's on both axes. Boxes that only touch don't count,
        // as the comparisons are strict.
        var covered = EngineObject.FindObjectsByType<Graphic>()
            .Where(g => g.IsActiveAndEnabled && g.EffectiveAlpha > 0.01f && !g.Transform.IsChildOf(banner.Transform))
            .Where(g => g.GetComponentInParent<Canvas>() is { Kind: CanvasKind.Screen })
            .Where(g =>
            {
                var (min, max) = ScreenBox(g.RectTransform);
                return min.X < bMax.X && max.X > bMin.X && min.Y < bMax.Y && max.Y > bMin.Y;
            })
            .Select(g => g.Name).ToList();
        Assert.Empty(covered);
    }

    private static (System.Numerics.Vector2 min, System.Numerics.Vector2 max) ScreenBox(RectTransform rect)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        // Corners 0 and 2 are taken as opposite ones; Min and Max sort them per axis, so it
        // doesn't matter which comes first.
        rect.GetWorldCorners(c);
        return (System.Numerics.Vector2.Min(c[0], c[2]), System.Numerics.Vector2.Max(c[0], c[2]));
    }

    [Fact]
    public void Left_alone_the_banner_goes_after_a_while()
    {
        runtime.StepSeconds(Hint.showDelay + Hint.longestSeconds + 2f);
        Assert.False(Hint.IsGuiding);
        Assert.Equal(0f, Hint.banner!.Alpha, 3);
        Assert.Empty(Highlighted());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_later_start_or_a_scene_with_the_tutorial_shows_nothing(bool restarted)
    {
        if (restarted)
        {
            runtime.StepSeconds(1.5f);
            Restart();
        }
        else
        {
            runtime.Dispose();
            // The constructor's start already used this folder, so it is emptied to make the next
            // one a first start again, this time with a tutorial registered.
            Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            Start(() => new GameObject("Tutorial").AddComponent<TutorialProbe>());
        }
        runtime.StepSeconds(2f);

        Assert.False(Hint.IsGuiding);
        Assert.Equal(0f, Hint.banner!.Alpha, 3);
        Assert.Empty(Highlighted());
        // Only the restarted case has the key: its first start showed the hint and saved it. With
        // the tutorial present nothing is shown, so nothing is saved.
        Assert.Equal(restarted, Prefs.HasKey(FirstStartHint.ShownKey(Area.Area1)));
    }
}
