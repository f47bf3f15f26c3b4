using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Chase;

/// <summary>A light whose brightness jumps at random each time the scene calls <see cref="ChangeIntensity"/>.</summary>
public sealed class RedLightFlicker : Behaviour
{
    public const float MaxIntensity = 3f;

    public Light? m_PointLight;

    protected override void Start() => m_PointLight = GetComponent<Light>();

    public void ChangeIntensity()
    {
        if (m_PointLight is not null) m_PointLight.Intensity = GameRandom.Range(0f, MaxIntensity);
    }
}
