using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>Dims the light on its object to nothing over <see cref="Duration"/> seconds (an explosion's flash).</summary>
public sealed class LightFade : Behaviour
{
    private float elapsed;
    private float start = -1f;

    public float Duration { get; set; } = 0.5f;

    protected internal override void OnEnable()
    {
        elapsed = 0f;
        start = -1f;
    }

    protected internal override void Update()
    {
        var light = GetComponent<Light>();
        if (light is null) return;
        if (start < 0f) start = light.Intensity;
        elapsed += Time.DeltaTime;
        float t = Duration > 0f ? MathX.Clamp01(elapsed / Duration) : 1f;
        light.Intensity = start * (1f - t) * (1f - t);
    }
}
