using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Animation;

/// <summary>
/// Flashes two groups of lights in turn (a police light bar): each renderer's own material glows
/// in its colour while its group is on and goes dim while the other one is.
/// </summary>
public sealed class Blinker : Behaviour
{
    public List<MeshRenderer> GroupA { get; set; } = new();
    public List<MeshRenderer> GroupB { get; set; } = new();
    public Color ColorA { get; set; } = new(1f, 0.1f, 0.15f);
    public Color ColorB { get; set; } = new(0.1f, 0.35f, 1f);

    /// <summary>Flashes per second of each group.</summary>
    public float Rate { get; set; } = 2.5f;

    public float Glow { get; set; } = 1.2f;

    protected internal override void Update()
    {
        float phase = Time.TimeSinceStart * Rate;
        bool aOn = phase - MathF.Floor(phase) < 0.5f;
        Set(GroupA, ColorA, aOn);
        Set(GroupB, ColorB, !aOn);
    }

    private void Set(List<MeshRenderer> group, Color color, bool on)
    {
        for (int i = 0; i < group.Count; i++)
        {
            var r = group[i];
            if (!r.IsAlive()) continue;
            var m = r.MaterialInstance;
            m.Color = on ? color : color * 0.35f + new Color(0.1f, 0.1f, 0.1f, 0.65f);
            m.EmissionColor = on ? color * Glow : Color.Black;
        }
    }
}
