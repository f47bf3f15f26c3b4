/*
 * Compares the culling volume with the camera whose view and projection matrices it is built from.
 * HighCamera supplies the same downward-looking camera to the tests that need one. Random points
 * and chosen spheres then go through Frustum.Intersects, and FrustumCorners.FarthestInSlab is held
 * against the farthest visible point that sampling finds. The fixture belongs to one test's
 * instance of the class and is disposed with it.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class FrustumTests : IDisposable
{
    private readonly RenderFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The view runs from 16 up, along (0, -16, 13), so the ground ahead comes into sight well
    /// before the far clip of 80. OrthographicSize is set in both cases, so the flag alone switches
    /// the projection.
    /// </summary>
    private static Camera HighCamera(bool orthographic)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 20f;
        cam.FarClip = 80f;
        go.Transform.Position = new Vector3(0f, 16f, -10f);
        go.Transform.LookAt(new Vector3(0f, 0f, 3f));
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_point_is_inside_exactly_when_the_camera_shows_it(bool orthographic)
    {
        var cam = HighCamera(orthographic);
        var frustum = Frustum.From(cam.ViewMatrix, cam.ProjectionMatrix);
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(7);
        int inside = 0, outside = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = new Vector3(random.NextSingle() * 120f - 60f, random.NextSingle() * 60f - 20f, random.NextSingle() * 140f - 40f);
            var vp = cam.WorldToViewportPoint(p);
            // Points right on a boundary could go either way.
            bool onEdge = MathF.Abs(vp.X) < 1e-3f || MathF.Abs(vp.X - 1f) < 1e-3f || MathF.Abs(vp.Y) < 1e-3f || MathF.Abs(vp.Y - 1f) < 1e-3f
                          || MathF.Abs(vp.Z - cam.NearClip) < 1e-3f || MathF.Abs(vp.Z - cam.FarClip) < 1e-3f;
            if (onEdge) continue;
            bool shown = cam.IsInView(p);
            // A radius of zero turns the sphere test into a point test, which is what IsInView
            // answers.
            Assert.True(shown == frustum.Intersects(p, 0f), $"{p}: the camera {(shown ? "shows" : "doesn't show")} it");
            if (shown) inside++; else outside++;
        }
        // Without enough points on both sides, the comparison above could pass while testing next
        // to nothing.
        Assert.True(inside > 100 && outside > 100, $"{inside} inside, {outside} outside");
    }

    /// <summary>
    /// The last value is the expected answer. The sphere at z 120 lies about 94 along the view
    /// direction, so even its near side, at about 89, is past the far clip of 80.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0f, 0f, 3f), 0.5f, true },       // what the camera looks at
        { new Vector3(0f, 16f, -14f), 1f, false },     // behind the camera
        { new Vector3(0f, 0f, 120f), 5f, false },      // beyond the far plane
        { new Vector3(-40f, 0f, 3f), 2f, false },      // far off to the left
        { new Vector3(-40f, 0f, 3f), 35f, true },      // off to the left, but big enough to reach in
        { new Vector3(0f, 0f, 0f), 200f, true },       // the ground around everything
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_kept_when_any_part_of_it_may_show(Vector3 centre, float radius, bool kept)
    {
        var cam = HighCamera(orthographic: false);
        Assert.Equal(kept, Frustum.From(cam.ViewMatrix, cam.ProjectionMatrix).Intersects(centre, radius));
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, -1f, 2f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 30f, 40f)]
    public void Nothing_seen_inside_a_slab_lies_beyond_its_farthest_distance_and_the_bound_is_close(bool orthographic, float minY, float maxY)
    {
        var cam = HighCamera(orthographic);
        var eye = cam.Transform.Position;
        var frustum = Frustum.From(cam.ViewMatrix, cam.ProjectionMatrix);
        float bound = FrustumCorners.From(cam.ViewMatrix, cam.ProjectionMatrix).FarthestInSlab(eye, minY, maxY);
        var random = new Random(11);
        float seen = 0f;
        for (int i = 0; i < 20000; i++)
        {
            // With minY equal to maxY the slab has no thickness, and all samples land on that one
            // height.
            var p = new Vector3(random.NextSingle() * 200f - 100f, minY + random.NextSingle() * (maxY - minY), random.NextSingle() * 200f - 60f);
            if (frustum.Intersects(p, 0f)) seen = MathF.Max(seen, Vector3.Distance(p, eye));
        }
        if (minY > 16f)
        {
            // Above a camera that looks down, the slab is out of sight (the bound may still be loose there).
            Assert.Equal(0f, seen);
            return;
        }
        // The lower limit of 1 fails if no sample was visible, because seen then stays 0. The
        // bound may exceed the sampled distance by a tenth plus 1, so a seen distance of 30 allows
        // a bound up to 34.
        Assert.InRange(seen, 1f, bound + 1e-3f);
        // The ground seen from above ends well inside the far clip (80 m).
        Assert.InRange(bound, seen, seen * 1.1f + 1f);
        Assert.True(bound < cam.FarClip, $"bound {bound}");
    }

    [Fact]
    public void Corners_that_cannot_be_found_give_no_bound()
    {
        // Neither an unset value nor an all-zero projection, which has no inverse, yields corners.
        // Infinity is the answer that cuts nothing off by distance.
        Assert.Equal(float.PositiveInfinity, default(FrustumCorners).FarthestInSlab(Vector3.Zero, 0f, 0f));
        Assert.Equal(float.PositiveInfinity, FrustumCorners.From(Matrix4x4.Identity, new Matrix4x4()).FarthestInSlab(Vector3.Zero, 0f, 0f));
    }
}
