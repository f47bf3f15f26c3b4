/*
 * Plays the officer scene with a camera that carries a SeeThroughFader and checks which scenery
 * fades for him and when it turns solid again. The constructor hands OfficerScene a callback that
 * builds camera, wall and tree and fills the fields, and xUnit runs it anew for each test, so
 * every test starts at the origin behind the wall. The tests then move him, or switch off, destroy
 * or untarget something, step frames and read the opacities of the SeeThrough and of the renderers
 * under it.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Officer;

namespace Precinct.Game.Tests.Core;

/// <summary>
/// The officer at the origin, followed by a camera above and behind him as the play camera stands,
/// with a tall wall just behind him on the camera's side and a tree a few steps to his right.
/// </summary>
public sealed class SeeThroughTests : IDisposable
{
    /// <summary>
    /// Serves as both the camera's starting place and its follow offset, so with the officer at the
    /// origin the camera already stands where it belongs and the first frames bring no catching up.
    /// </summary>
    private static readonly Vector3 Behind = new(0f, 16f, -10f);
    private readonly OfficerScene scene;
    private SeeThroughFader fader = null!;
    private SeeThrough wall = null!, tree = null!;
    private GameObject wallRoot = null!;

    public SeeThroughTests()
    {
        scene = new OfficerScene(s =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = Behind;
            var follow = cam.AddComponent<CameraFollow>();
            follow.target = s.Officer.Transform;
            follow.offset = Behind;
            follow.smoothSpeed = 1f;
            fader = cam.AddComponent<SeeThroughFader>();
            fader.target = s.Officer.Transform;

            wallRoot = CityKit.Root("Wall", new Vector3(0f, 0f, -1.5f));
            CityKit.Part(wallRoot.Transform, "Body", Primitives.Box, new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 0.5f), Palette.Stone);
            var sign = new GameObject("Sign").AddComponent<WorldLabel>();
            sign.Text = "JAIL";
            sign.Transform.SetParent(wallRoot.Transform, worldPositionStays: false);
            // Body and sign must hang under the root before this call, as only parts present by
            // then fade with the wall; the sign shows that labels do so as well as meshes.
            wall = SeeThrough.Make(wallRoot);
            // Added after it was made: stays solid.
            CityKit.Part(wallRoot.Transform, "Later", Primitives.Box, new Vector3(0f, 0.05f, -2f), new Vector3(1f, 0.1f, 1f), Palette.Path);

            tree = CityKit.Tree(new Vector3(6f, 0f, -1.6f)).GetComponent<SeeThrough>()!;
        });
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Rounds up to whole frames, so a wait is not cut short by part of a frame.
    /// </summary>
    private void Seconds(float s) => scene.Frames((int)MathF.Ceiling(s / OfficerScene.Step));

    /// <summary>
    /// Read afresh at each use and includes the part added later, which stays at 1, so it only
    /// suits checks that the whole wall is solid.
    /// </summary>
    private float[] WallOpacities => wallRoot.GetComponentsInChildren<MeshRenderer>().Select(r => r.Opacity).ToArray();

    [Fact]
    public void A_wall_between_the_camera_and_the_officer_fades_smoothly_while_it_stands_in_the_way_and_comes_back_after()
    {
        // The line from the camera to his head, 1.9 up, passes the wall's middle (z -1.5) at about
        // 1.9 + 14.1 * 0.15 = 4.0, under the wall's top at 5.
        Assert.True(wall.Blocks(Behind, new Vector3(0f, 1.9f, 0f), 0f), "the fixture's wall should hide his head");
        scene.Frames(1);
        Assert.InRange(wall.Opacity, fader.fadedOpacity + 0.01f, 0.99f); // on its way, not snapped

        Seconds(fader.fadeSeconds);
        Assert.Equal(fader.fadedOpacity, wall.Opacity, 4);
        var body = wallRoot.Transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(fader.fadedOpacity, body.Opacity, 4);
        Assert.Equal(fader.fadedOpacity, wallRoot.GetComponentInChildren<WorldLabel>()!.Opacity, 4);
        Assert.Equal(1f, wallRoot.Transform.Find("Later")!.GetComponent<MeshRenderer>()!.Opacity);
        Assert.Equal(1f, tree.Opacity); // off to the side: untouched

        // He walks out from behind it, to the left, away from the tree: it comes back, a step each frame.
        scene.HoldStick(new Vector2(-1f, 0f));
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            scene.Frames(1);
            seen.Add(wall.Opacity);
        }
        Assert.Equal(1f, seen[^1]);
        Assert.Contains(seen, o => o > fader.fadedOpacity + 0.01f && o < 0.99f);
        // Equal neighbours are allowed: the value stands still while he is yet behind the wall,
        // and again once it has reached 1.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], "it only comes back once he is clear");
        Assert.All(WallOpacities, o => Assert.Equal(1f, o));
    }

    [Fact]
    public void A_crown_fades_while_he_stands_just_past_the_tree_and_the_wall_comes_back()
    {
        scene.HoldStick(new Vector2(1f, 0f));
        // Six metres at walking speed bring him to the tree's x of 6, with the trunk 1.6 to the
        // camera's side. The wall ends at x 3, so by then it is out of his way.
        Seconds(6f / OfficerBuilder.WalkSpeed); // level with the trunk, a step beyond it
        scene.HoldStick(Vector2.Zero);
        Seconds(fader.fadeSeconds + 0.1f);
        Assert.Equal(fader.fadedOpacity, tree.Opacity, 4);
        Assert.All(tree.Renderers, r => Assert.Equal(fader.fadedOpacity, r.Opacity, 4));
        Assert.Equal(1f, wall.Opacity);
    }

    [Fact]
    public void Scenery_switched_off_while_faded_and_a_fader_switched_off_leave_everything_solid()
    {
        Seconds(fader.fadeSeconds);
        Assert.True(wall.Opacity < 1f);
        // No frame is stepped before the checks: switching the component off has to restore the
        // parts at once, since nothing would fade them back afterwards.
        wall.Enabled = false;
        Assert.Equal(1f, wall.Opacity);
        Assert.All(WallOpacities, o => Assert.Equal(1f, o));

        // Faded a second time, so that the fader's own switching off is tested from a faded wall
        // and not from one already solid.
        wall.Enabled = true;
        Seconds(fader.fadeSeconds);
        Assert.True(wall.Opacity < 1f);
        fader.Enabled = false;
        Assert.All(WallOpacities, o => Assert.Equal(1f, o));
    }

    [Fact]
    public void A_wall_whose_parts_are_gone_no_longer_stands_in_the_way()
    {
        Seconds(fader.fadeSeconds);
        Assert.True(wall.Opacity < 1f);
        // Only the mesh goes; the root, its SeeThrough and the sign live on, so the fader still
        // meets the wall each frame and must cope without logging an error.
        EngineObject.Destroy(wallRoot.Transform.Find("Body")!.GameObject);
        Seconds(fader.fadeSeconds + 0.05f);
        Assert.Equal(1f, wall.Opacity);
        Assert.Equal(0, scene.Runtime.Logger.Errors);
    }

    [Fact]
    public void Without_a_target_everything_comes_back()
    {
        Seconds(fader.fadeSeconds);
        Assert.True(wall.Opacity < 1f);
        // The camera goes on following the officer through its own target, so the wall still
        // stands between them; only the fader has nobody left to look for.
        fader.target = null;
        Seconds(fader.fadeSeconds + 0.05f);
        Assert.Equal(1f, wall.Opacity);
    }
}
