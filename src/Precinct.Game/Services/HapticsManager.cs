using Precinct.Engine.Core;

namespace Precinct.Game.Services;

/// <summary>Short vibration presets; a persistent singleton.</summary>
public sealed class HapticsManager : Behaviour
{
    public bool isHapticOn = true;

    public static HapticsManager? Instance => Singleton.Get<HapticsManager>();

    public void LightVibrate() { }
    public void SelectionVibrate() { }
    public void RigidVibrate() { }
}
