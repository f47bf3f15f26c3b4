/*
 * Checks that StaticParts.Gather moves the plain drawn parts of an object tree onto its root
 * without changing what is drawn. House builds a tree with parts that can be gathered and parts
 * that must stay, and Part makes each one. The tests step the runtime to fill the render frame,
 * gather, step again and compare. Describe turns a draw into text for comparing whole frames,
 * while Near compares two matrices with a tolerance.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class StaticPartsTests : IDisposable
{
    /// <summary>
    /// Built before the materials, as field initializers run in the order they are written. xUnit
    /// makes a new instance of the class for each test, so each one gets its own runtime.
    /// </summary>
    private readonly RenderFixture fx = new();
    private readonly Material wall = new(Color.Hex("#D9C296")) { Name = "Wall" };
    private readonly Material glass = new(Color.Hex("#BFE3F5").WithAlpha(0.6f)) { Name = "Glass", Blend = BlendMode.Transparent };

    public void Dispose() => fx.Dispose();

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 size, Vector3 euler = default)
    {
        var go = new GameObject(name);
        // Parented before the pose is set, so position, turn and size are all read in the parent's
        // space.
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = MathX.Euler(euler);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>A turned, scaled house: walls, two windows in a holder (one tilted and stretched), a solid step, a hidden sign and a part on another layer.</summary>
    private GameObject House()
    {
        var root = new GameObject("House");
        root.Transform.Position = new Vector3(5f, 0f, 2f);
        root.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        // The scale is uniform, so turned children aren't sheared. The walls, at height 1 and 4 by
        // 2 by 3 here, end up centred at (5, 1.5, 2) and 6 by 3 by 4.5 in the world.
        root.Transform.LocalScale = new Vector3(1.5f);
        Part(root.Transform, "Walls", Primitives.Box, wall, new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 3f));
        var windows = new GameObject("Windows");
        windows.Transform.SetParent(root.Transform, worldPositionStays: false);
        // The holder draws nothing itself but shifts the windows, so gathering has to carry its
        // offset along. The walls' face is at -1.5 and the upright window spans -1.575 to -1.525,
        // just clear of it.
        windows.Transform.LocalPosition = new Vector3(0f, 1f, -1.55f);
        Part(windows.Transform, "Window", Primitives.Box, glass, new Vector3(-1f, 0f, 0f), new Vector3(0.8f, 0.9f, 0.05f));
        // Shadows are off for this window alone, so the comparison of draws notices if gathering
        // loses the flag.
        Part(windows.Transform, "Window", Primitives.Box, glass, new Vector3(1f, 0f, 0f), new Vector3(0.8f, 1.4f, 0.05f), new Vector3(10f, 20f, 5f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        Part(root.Transform, "Step", Primitives.Box, wall, new Vector3(0f, 0.1f, -2f), new Vector3(1f, 0.2f, 0.6f)).AddComponent<BoxCollider>();
        Part(root.Transform, "Sign", Primitives.Quad, wall, new Vector3(0f, 2.5f, -1.6f), Vector3.One).SetActive(false);
        Part(root.Transform, "Lamp", Primitives.Sphere, wall, new Vector3(2f, 2f, -1.6f), new Vector3(0.3f)).Layer = 3;
        return root;
    }

    [Fact]
    public void Gathered_parts_draw_the_same_from_the_root_and_the_other_parts_stay()
    {
        var house = House();
        fx.Runtime.Step();
        // Sorted, because gathering may change the order of the draws; equal lists then mean the
        // same draws, each as often as before.
        var before = RenderSystem.Current.Frame.Meshes.Select(Describe).OrderBy(d => d).ToList();
        var bounds = house.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();

        int gone = StaticParts.Gather(house);
        fx.Runtime.Step();

        // The walls and both windows (and the windows' holder) went; the step with its collider, the
        // hidden sign and the lamp on its own layer stay as they were.
        Assert.Equal(4, gone);
        Assert.Equal(["Step", "Sign", "Lamp"], house.Transform.Children.Select(c => c.Name));
        // One renderer on the root for each gathered part: the walls and two windows. The mesh ids
        // in the compared draws show that the parts keep their own meshes.
        Assert.Equal(3, house.GetComponents<MeshRenderer>().Count);
        Assert.Equal(before, RenderSystem.Current.Frame.Meshes.Select(Describe).OrderBy(d => d).ToList());
        var after = house.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
        Assert.Equal(bounds.Count, after.Count);
        // Matched by position rather than by index, since renderers now on the root can be listed
        // in another order. The tolerance absorbs rounding from composing the transforms
        // differently.
        Assert.All(bounds, b => Assert.Contains(after, a => Vector3.Distance(a.Min, b.Min) < 1e-4f && Vector3.Distance(a.Max, b.Max) < 1e-4f));

        // Gathered again, nothing more goes.
        Assert.Equal(0, StaticParts.Gather(house));
    }

    [Fact]
    public void Gathered_parts_move_with_their_root()
    {
        var house = House();
        StaticParts.Gather(house);
        fx.Runtime.Step();
        // The root has no renderer until Gather puts one there, so this also relies on the
        // gathering having worked.
        var walls = house.GetComponent<MeshRenderer>()!;
        var before = walls.WorldMatrix;
        var boundsBefore = walls.WorldBounds;

        house.Transform.Position += new Vector3(0f, 0f, 10f);
        fx.Runtime.Step();

        // Compared exactly, without a tolerance, so changing the numbers in House can bring in
        // rounding that fails here.
        Assert.Equal(before.Translation + new Vector3(0f, 0f, 10f), walls.WorldMatrix.Translation);
        Assert.Equal(boundsBefore.Center + new Vector3(0f, 0f, 10f), walls.WorldBounds.Center);
        Assert.Contains(RenderSystem.Current.Frame.Meshes, d => Near(d.World, walls.WorldMatrix));
    }

    private static string Describe(MeshDraw d)
    {
        var w = d.World;
        float[] cells = [w.M11, w.M12, w.M13, w.M21, w.M22, w.M23, w.M31, w.M32, w.M33, w.M41, w.M42, w.M43];
        // Adding 0 turns a negative zero into a plain one; otherwise -0.0001 would print as
        // "-0.000" and differ from "0.000". The fourth column is left out, as it is constant for
        // affine matrices.
        return $"{d.Mesh.Id} {d.Pass} {d.CastShadows} {d.Color} {d.Layer} " + string.Join(",", cells.Select(c => (MathF.Round(c, 3) + 0f).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        var d = a - b;
        // Sums the differences of the diagonal and the translation only; the other cells aren't
        // compared.
        return MathF.Abs(d.M11) + MathF.Abs(d.M22) + MathF.Abs(d.M33) + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < 1e-3f;
    }
}
