using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>How a material mixes with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Solid; drawn first, in batches.</summary>
    Opaque,
    /// <summary>See-through by its alpha (fades); drawn back to front after the solid ones.</summary>
    Transparent,
    /// <summary>Adds light (glows, sparks); drawn with the transparent ones.</summary>
    Additive,
}

/// <summary>
/// A surface look: colour, emission, a main texture and named values. "_EffectAmount" from 1 to 0
/// blends from grey to full colour; "_Color" and "_EmissionColor" are the colour names the game
/// tints through. Materials are shared assets (every renderer using one changes with it); give an
/// object its own copy with <see cref="Clone"/>.
/// </summary>
public sealed class Material
{
    public const string EffectAmount = "_EffectAmount";
    public const string ColorName = "_Color";
    public const string EmissionColorName = "_EmissionColor";
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;
    public Material() : this(Color.White) { }

    public string Name { get; set; } = "Material";
    public Color Color { get; set; }
    public Color EmissionColor { get; set; } = Color.Black;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Ignores the lights: flat colour, for glows, labels and effects.</summary>
    public bool Unlit { get; set; }

    /// <summary>Whether a see-through surface is drawn even when its colour's alpha is 1.</summary>
    public bool IsTransparent => Blend != BlendMode.Opaque || Color.A < 0.999f;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public bool HasProperty(string name)
        => name is ColorName or EmissionColorName or MainTextureName || floats.ContainsKey(name) || colors.ContainsKey(name);

    public Color GetColor(string name) => name switch
    {
        ColorName => Color,
        EmissionColorName => EmissionColor,
        _ => colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorName: Color = value; break;
            case EmissionColorName: EmissionColor = value; break;
            default: colors[name] = value; break;
        }
    }

    /// <summary>How grey the material is drawn, 0 (full colour) to 1 (grey).</summary>
    public float Greyness => MathX.Clamp01(GetFloat(EffectAmount));

    /// <summary>The colour as drawn: greyed by "_EffectAmount".</summary>
    public Color FinalColor => Grey(Color, Greyness);

    /// <summary>The emission as drawn: greyed with the colour.</summary>
    public Color FinalEmission
    {
        get
        {
            float g = Greyness;
            if (g <= 0f) return EmissionColor;
            float l = EmissionColor.Luminance;
            return Color.Lerp(EmissionColor, new Color(l, l, l, EmissionColor.A), g);
        }
    }

    private static Color Grey(Color c, float grey)
    {
        if (grey <= 0f) return c;
        // A light grey rather than the plain luminance, so locked places read as "not yet" instead of dirty.
        float l = 0.35f + 0.55f * c.Luminance;
        return Color.Lerp(c, new Color(l, l, l, c.A), grey);
    }

    public Material Clone()
    {
        var m = new Material(Color)
        {
            Name = Name, EmissionColor = EmissionColor, MainTexture = MainTexture, MainTextureScale = MainTextureScale,
            MainTextureOffset = MainTextureOffset, Blend = Blend, Unlit = Unlit,
        };
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }
}
