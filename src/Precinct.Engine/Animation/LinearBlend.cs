namespace Precinct.Engine.Animation;

/// <summary>A clip placed at a value of a blend's parameter.</summary>
public readonly record struct BlendPoint(float Threshold, AnimationClip Clip);

/// <summary>
/// Clips mixed by one float parameter: the locomotion blend (0 idle, about 0.5 walking, 1 and
/// above running). Between two thresholds the neighbours are mixed; beyond the ends the end clip
/// plays alone. The clips run in step (same share of their cycle), so feet don't slide between a
/// walk and a run. Each owner gets its own copy when its object is copied.
/// </summary>
[Serializable]
public sealed class LinearBlend
{
    public string Name = "Blend";
    public List<BlendPoint> Points = new();

    /// <summary>The value that picks the mix; the game writes it every step (the officer's Speed).</summary>
    public float Parameter;

    public LinearBlend() { }

    public LinearBlend(string name, params BlendPoint[] points)
    {
        Name = name;
        Points.AddRange(points);
        Points.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
    }

    /// <summary>Weights of each point for the current parameter, written into <paramref name="weights"/>.</summary>
    public void Weights(Span<float> weights)
    {
        weights.Clear();
        int n = Points.Count;
        if (n == 0) return;
        float p = Parameter;
        if (float.IsNaN(p) || p <= Points[0].Threshold) { weights[0] = 1f; return; }
        if (p >= Points[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i + 1 < n; i++)
        {
            float a = Points[i].Threshold, b = Points[i + 1].Threshold;
            if (p > b) continue;
            float t = b - a < 1e-6f ? 1f : (p - a) / (b - a);
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }
}
