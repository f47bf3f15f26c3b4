/*
 * Places box renderers and a label in the world, steps the runtime once and reads what the render
 * system listed for that frame. The opacity tests compare those draws with the shared material,
 * which has to stay as it was. The bounds test needs no step, since it reads WorldBounds straight
 * from the renderer.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    private static MeshRenderer Cube(Material material, Vector3 position)
    {
        var go = new GameObject("Cube");
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// A draw is matched to its renderer by exact world position. Single throws on no match or on
    /// several, so renderers in one test must stand at different places.
    /// </summary>
    private static MeshDraw DrawOf(MeshRenderer r)
        => RenderSystem.Current.Frame.Meshes.Single(d => d.World.Translation == r.Transform.Position);

    /// <summary>
    /// The drawn alpha is the opacity, held within 0 and 1, times the material's alpha: 0.5 × 0.6 =
    /// 0.3. NaN counts as fully opaque.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, DrawPass.Opaque, 1f)]
    [InlineData(0.4f, 1f, DrawPass.Transparent, 0.4f)]
    [InlineData(0.5f, 0.6f, DrawPass.Transparent, 0.3f)]  // on top of a see-through material
    [InlineData(2f, 1f, DrawPass.Opaque, 1f)]             // kept within 0 … 1
    [InlineData(float.NaN, 1f, DrawPass.Opaque, 1f)]
    public void Opacity_below_one_draws_the_renderer_see_through_without_touching_its_shared_material(
        float opacity, float materialAlpha, DrawPass pass, float alpha)
    {
        using var f = new RenderFixture();
        var shared = new Material(Color.Hex("#3FA34D").WithAlpha(materialAlpha));
        var faded = Cube(shared, new Vector3(0f, 0f, 0f));
        var other = Cube(shared, new Vector3(4f, 0f, 0f));
        faded.Opacity = opacity;

        // The draw list is filled during the step, so the opacity has to be set before it.
        f.Runtime.Step();
        var d = DrawOf(faded);
        Assert.Equal(pass, d.Pass);
        Assert.Equal(alpha, d.Color.A, 4);
        Assert.Equal(materialAlpha, shared.Color.A);
        // The second box uses the same material, so it would fade too if the opacity were written
        // into the material.
        Assert.Equal(materialAlpha, DrawOf(other).Color.A, 4);
    }

    [Fact]
    public void A_renderer_faded_to_nothing_is_not_drawn_and_a_sign_fades_its_letters_and_rim()
    {
        using var f = new RenderFixture();
        var gone = Cube(new Material(Color.White), Vector3.Zero);
        gone.Opacity = 0f;
        var sign = new GameObject("Sign").AddComponent<WorldLabel>();
        sign.Text = "JAIL";
        sign.Color = Color.White;
        sign.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        sign.Opacity = 0.5f;
        f.Runtime.Step();

        // The faded box leaves no mesh draw at all, not one with zero alpha. The sign goes to a
        // separate list, where the rim's own alpha is scaled as well: 0.8 × 0.5 = 0.4.
        Assert.Empty(RenderSystem.Current.Frame.Meshes);
        var label = Assert.Single(RenderSystem.Current.Frame.Labels);
        Assert.Equal(0.5f, label.Color.A, 4);
        Assert.Equal(0.4f, label.OutlineColor.A, 4);
    }

    [Fact]
    public void World_bounds_follow_the_mesh_through_its_parents_turn_scale_and_moves()
    {
        using var f = new RenderFixture();
        var parent = new GameObject("Root");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var r = Cube(new Material(), Vector3.Zero);
        // Keeping the local values makes the offset and scale below count in the parent's turned
        // space: the offset of 2 along local Z gives a world X of 10 + 2 = 12.
        r.Transform.SetParent(parent.Transform, worldPositionStays: false);
        r.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        r.Transform.LocalScale = new Vector3(4f, 2f, 1f);

        // Turned a quarter about Y: the 4-long side lies along Z, the local +Z offset along +X.
        var b = r.WorldBounds;
        AssertNear(new Vector3(12f, 1f, 0f), b.Center);
        AssertNear(new Vector3(1f, 2f, 4f), b.Size);

        // Only the parent moves here, and no step follows, so bounds remembered from the first
        // read would give the old centre.
        parent.Transform.Position += new Vector3(0f, 0f, 5f);
        AssertNear(new Vector3(12f, 1f, 5f), r.WorldBounds.Center);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
