using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Poi;

/// <summary>A place's effects: a guide arrow over it, and the loops played while it is ready or while it is locked or cooling down.</summary>
public sealed class PoiVisuals : Behaviour
{
    public GameObject? arrowObject;
    public List<ParticleSystem> isUnlockedParticleSystems = new();
    public List<ParticleSystem> isLockedParticleSystems = new();

    public void EnableArrow(bool state)
    {
        if (arrowObject.IsAlive()) arrowObject!.SetActive(state);
    }

    public void TestEnableArrow() => EnableArrow(true);

    public void TestDisableArrow() => EnableArrow(false);

    internal static void Play(List<ParticleSystem> systems)
    {
        for (int i = 0; i < systems.Count; i++)
            if (ObjectExtensions.IsAlive(systems[i])) systems[i].Play();
    }

    internal static void Stop(List<ParticleSystem> systems)
    {
        for (int i = 0; i < systems.Count; i++)
            if (ObjectExtensions.IsAlive(systems[i])) systems[i].Stop();
    }
}
