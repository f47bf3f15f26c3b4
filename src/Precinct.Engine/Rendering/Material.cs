using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// A surface look: colour, emission and named values. "_EffectAmount" from 1 to 0 blends from grey
/// to full colour. Materials are shared assets; give an object its own copy with <see cref="Clone"/>.
/// </summary>
public sealed class Material
{
    public const string EffectAmount = "_EffectAmount";
    public const string ColorName = "_Color";
    public const string EmissionColorName = "_EmissionColor";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;
    public Material() : this(Color.White) { }

    public string Name { get; set; } = "Material";
    public Color Color { get; set; }
    public Color EmissionColor { get; set; } = Color.Black;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Color GetColor(string name) => name switch
    {
        EmissionColorName => EmissionColor,
        _ => Color,
    };

    public void SetColor(string name, Color value)
    {
        if (name == EmissionColorName) EmissionColor = value;
        else Color = value;
    }

    /// <summary>The colour as drawn: greyed by "_EffectAmount", plus emission.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Color;
            float grey = MathX.Clamp01(GetFloat(EffectAmount));
            if (grey > 0f)
            {
                float l = c.Luminance;
                c = Color.Lerp(c, new Color(l, l, l, c.A), grey);
            }
            return c;
        }
    }

    public Material Clone()
    {
        var m = new Material(Color) { Name = Name, EmissionColor = EmissionColor };
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }
}
