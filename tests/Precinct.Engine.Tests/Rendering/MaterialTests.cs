/*
 * Exercises a material through the names the game uses to set its colours and effect amount, then
 * reads the result back from its properties. No runtime or fixture is needed, because the expected
 * values follow from the material alone.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    public void Effect_amount_blends_from_full_colour_to_grey(float amount, bool grey)
    {
        var m = new Material(Color.Hex("#FF2040"));
        m.SetFloat(Material.EffectAmount, amount);
        var c = m.FinalColor;
        // The three channels of #FF2040 differ widely, so they come together only when the blend
        // is complete; half way still counts as coloured.
        bool isGrey = MathF.Abs(c.R - c.G) < 1e-4f && MathF.Abs(c.G - c.B) < 1e-4f;
        Assert.Equal(grey, isGrey);
        if (amount == 0f) Assert.Equal(m.Color, c);
    }

    [Fact]
    public void The_game_tints_through_the_colour_names_and_copies_are_independent()
    {
        var m = new Material(Color.White);
        m.SetColor(Material.ColorName, Color.Red);
        m.SetColor(Material.EmissionColorName, Color.Blue);
        m.SetColor("_RimColor", Color.Green);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Blue, m.EmissionColor);
        Assert.Equal(Color.Green, m.GetColor("_RimColor"));

        // The copy must carry over a colour stored under a free name, while later changes to the
        // copy must not reach the source.
        var copy = m.Clone();
        copy.SetColor(Material.ColorName, Color.Yellow);
        copy.SetFloat(Material.EffectAmount, 1f);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(0f, m.GetFloat(Material.EffectAmount));
        Assert.Equal(Color.Green, copy.GetColor("_RimColor"));
    }

    /// <summary>
    /// Either cause is enough: an alpha below 1 with opaque blending, or additive blending at full
    /// alpha.
    /// </summary>
    [Theory]
    [InlineData(1f, BlendMode.Opaque, false)]
    [InlineData(0.5f, BlendMode.Opaque, true)]
    [InlineData(1f, BlendMode.Additive, true)]
    public void A_fading_colour_makes_the_material_see_through(float alpha, BlendMode blend, bool transparent)
        => Assert.Equal(transparent, new Material(Color.White.WithAlpha(alpha)) { Blend = blend }.IsTransparent);
}
