/*
 * Checks how cameras map between world, screen and canvas, and which camera draws what. MakeCamera
 * places and aims a camera in the runtime that RenderFixture provides. Projection tests query the
 * Camera directly, while tests about draws, order and sphere sizes first step the runtime and then
 * read RenderSystem.Current.Frame. Screen points are in pixels with Y growing downwards, and their
 * Z is positive in front of the camera and negative behind it. Tests that depend on window size
 * set it themselves, before making the camera.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own fixture and
    /// Dispose ends it before the next one in the class starts.
    /// </summary>
    private readonly RenderFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, string tag = Camera.MainCameraTag, bool orthographic = false)
    {
        var go = new GameObject("Camera") { Tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        // The position must be set before LookAt, because the aim is worked out from where the
        // camera stands.
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return cam;
    }

    public static TheoryData<bool, float, float, float, string> SidesOfTheScreen => new()
    {
        // Looking along +Z from the origin: +X is on the right, +Y at the top (pixel Y grows downwards).
        { false, 3f, 0f, 10f, "right" },
        { false, -3f, 0f, 10f, "left" },
        { false, 0f, 3f, 10f, "top" },
        { false, 0f, -3f, 10f, "bottom" },
        { true, 2f, 0f, 10f, "right" },
        { true, -2f, 0f, 10f, "left" },
        { true, 0f, 2f, 10f, "top" },
    };

    [Theory]
    [MemberData(nameof(SidesOfTheScreen))]
    public void A_point_shows_on_the_side_of_the_screen_it_is_on_in_the_world(bool orthographic, float x, float y, float z, string side)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ, orthographic: orthographic);
        var size = Camera.ScreenSize;
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // A point behind the camera can still come out with plausible X and Y, so the side says
        // something only once the depth is known to be positive.
        Assert.True(p.Z > 0f);
        switch (side)
        {
            case "right": Assert.True(p.X > size.X / 2f, $"x {p.X}"); break;
            case "left": Assert.True(p.X < size.X / 2f, $"x {p.X}"); break;
            case "top": Assert.True(p.Y < size.Y / 2f, $"y {p.Y}"); break;
            default: Assert.True(p.Y > size.Y / 2f, $"y {p.Y}"); break;
        }
    }

    [Fact]
    public void A_point_in_front_lands_inside_the_viewport_and_one_behind_says_so()
    {
        var cam = MakeCamera(new Vector3(0f, 10f, -10f), Vector3.Zero);
        var size = Camera.ScreenSize;

        var front = cam.WorldToScreenPoint(new Vector3(1f, 0f, 1f));
        Assert.InRange(front.X, 0f, size.X);
        Assert.InRange(front.Y, 0f, size.Y);
        Assert.True(cam.TryWorldToScreen(new Vector3(1f, 0f, 1f), out _));
        Assert.True(cam.IsInView(new Vector3(1f, 0f, 1f)));

        // The camera looks along (0, -1, 1) and this point is offset from it by (0, 2, -4). The
        // dot product is -6, which puts it behind even though it is above the camera.
        var behind = new Vector3(0f, 12f, -14f);
        Assert.True(cam.WorldToScreenPoint(behind).Z < 0f);
        Assert.False(cam.TryWorldToScreen(behind, out _));
        Assert.False(cam.IsInView(behind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_a_point_s_pixel_passes_through_the_point(bool orthographic)
    {
        var cam = MakeCamera(new Vector3(2f, 12f, -9f), new Vector3(0f, 0f, 3f), orthographic: orthographic);
        var target = new Vector3(-1.5f, 0.5f, 4f);
        var pixel = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        var toTarget = target - ray.Origin;
        // This is the point on the ray nearest the target, found by projecting onto the direction.
        // It needs a direction of unit length, and it starts from the ray's own origin, so it
        // works for both projections.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(toTarget, ray.Direction);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f, $"missed by {Vector3.Distance(closest, target)}");
        // The pixel still carries its depth in Z, which is what lets a screen point lead back to a
        // single world point.
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(pixel), target) < 1e-3f);
    }

    [Fact]
    public void A_camera_with_its_own_viewport_projects_into_that_part_of_the_window()
    {
        RenderSystem.Current.SetScreenSize(1000f, 2000f);
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // On a 1000 by 2000 window this covers x from 500 to 1000 and y from 0 to 500. A point
        // straight ahead lands at the middle, (750, 250), and the aspect is 500 / 500 = 1 instead
        // of the window's 0.5.
        cam.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 0.25f);

        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Assert.Equal(750f, centre.X, 2);
        Assert.Equal(250f, centre.Y, 2);
        Assert.Equal(1f, cam.Aspect, 3);
    }

    /// <summary>
    /// The reference canvas is 1080 by 1920. In these rows the scale equals height / 1920, for
    /// example 700 / 1920 = 0.3645833, and the offsets are zero because no bars are added.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f, 0f, 0f)]
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]
    [InlineData(1920f, 1080f, 0.5625f, 0f, 0f)] // wider than portrait: scaled by the height, no bars
    [InlineData(900f, 700f, 0.3645833f, 0f, 0f)]
    public void Canvas_points_follow_the_reference_canvas_over_the_whole_window(float width, float height, float scale, float offsetX, float offsetY)
    {
        RenderSystem.Current.SetScreenSize(width, height);
        var cam = MakeCamera(new Vector3(0f, 5f, -5f), Vector3.Zero);
        var world = new Vector3(0.7f, 0.2f, 0.4f);
        var pixel = cam.WorldToScreenPoint(world);
        var canvas = cam.WorldToCanvasPoint(world);
        // The canvas point is the window pixel with the offset removed and the scale divided out.
        // At 540 by 960, pixel 270 becomes canvas 540.
        Assert.Equal((pixel.X - offsetX) / scale, canvas.X, 2);
        Assert.Equal((pixel.Y - offsetY) / scale, canvas.Y, 2);

        // The way back is checked too: a ray through the canvas point must run the same way as one
        // through the matching pixel.
        var ray = cam.CanvasPointToRay(new Vector2(canvas.X, canvas.Y));
        var back = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        Assert.True(Vector3.Distance(ray.Direction, back.Direction) < 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_live_one_tagged_main_else_the_first_live_one()
    {
        // The untagged camera is made first, so when Main later switches to the tagged one it is
        // the tag that decides and not the order of creation.
        var other = MakeCamera(Vector3.Zero, Vector3.UnitZ, tag: GameObject.Untagged);
        Assert.Same(other, Camera.Main);

        var main = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Same(other, Camera.Main);

        // Deactivating the object takes its camera out just as disabling the component does. With
        // no live camera left, Main is null, and callers have to expect that.
        other.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_culling_mask_hides_a_layer_s_renderers_from_one_camera_only()
    {
        int map = Layers.NameToLayer("MapObjects");
        var main = MakeCamera(new Vector3(0f, 5f, -5f), Vector3.Zero);
        main.SetCullingMask("Default", "Player");
        var overview = MakeCamera(new Vector3(0f, 30f, 0f), Vector3.Zero, tag: GameObject.Untagged);
        // The higher depth makes the overview draw second, which is why it is found at index 1 of
        // the frame's cameras below.
        overview.Depth = 1;

        var marker = new GameObject("Map Marker") { Layer = map };
        var r = marker.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane;
        fx.Runtime.Step();

        var frame = RenderSystem.Current.Frame;
        Assert.Equal(2, frame.Cameras.Count);
        var seen = new List<MeshDraw>();
        frame.GetDrawsFor(frame.Cameras[0], seen);
        Assert.DoesNotContain(seen, d => d.Layer == map);
        Assert.Contains(seen, d => d.Mesh == Primitives.Plane);
        // The first camera's list held nothing on the map layer, so a marker draw found now must
        // come from this second camera.
        frame.GetDrawsFor(frame.Cameras[1], seen);
        Assert.Contains(seen, d => d.Layer == map);
    }

    [Fact]
    public void Cameras_draw_in_ascending_depth()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        a.Depth = 5;
        var b = MakeCamera(Vector3.One, Vector3.UnitZ, tag: GameObject.Untagged);
        b.Depth = -1;
        fx.Runtime.Step();
        var frame = RenderSystem.Current.Frame;
        // The two cameras stand at different points, so the position tells which one a frame entry
        // came from. The one with depth -1 comes first although it was made last.
        Assert.Equal(Vector3.One, frame.Cameras[0].Position);
        Assert.Equal(Vector3.Zero, frame.Camera!.Value.Position);
    }

    [Theory]
    [InlineData(false, 55f)]
    [InlineData(false, 20f)]
    [InlineData(true, 55f)]
    public void A_sphere_s_radius_on_screen_is_what_the_camera_s_projection_makes_of_it(bool orthographic, float fieldOfView)
    {
        RenderSystem.Current.SetScreenSize(540f, 960f);
        var cam = MakeCamera(new Vector3(0f, 17f, -15f), new Vector3(0f, 0f, 4f), orthographic: orthographic);
        cam.FieldOfView = fieldOfView;
        cam.OrthographicSize = 12f;
        // The frame is read after this step, so field of view and orthographic size have to be set
        // before it.
        fx.Runtime.Step();
        var view = RenderSystem.Current.Frame.Camera!.Value;
        // The fixed seed repeats the same 200 spheres on each run, so a failure can be reproduced.
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var centre = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 4f, random.NextSingle() * 40f - 5f);
            // Centres nearer than the near plane are skipped, since the projected comparison point
            // would be meaningless there.
            if (cam.WorldToViewportPoint(centre).Z < cam.NearClip) continue;
            float radius = 0.05f + random.NextSingle();
            // A point on the sphere beside its centre, square to the view, lands this many pixels from the centre's.
            float projected = Vector2.Distance(Xy(cam.WorldToScreenPoint(centre + view.Up * radius)), Xy(cam.WorldToScreenPoint(centre)));
            // The allowed error is 0.1% of the size plus a thousandth of a pixel. The fixed part
            // keeps tiny, distant spheres from failing through float rounding.
            Assert.Equal(projected, view.ScreenRadius(centre, radius, 960f), projected * 1e-3f + 1e-3f);
        }
        // Never nearer than the near plane: a sphere round the eye doesn't grow without bound.
        Assert.True(float.IsFinite(view.ScreenRadius(view.Position, 1f, 960f)));

        static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
    }
}
