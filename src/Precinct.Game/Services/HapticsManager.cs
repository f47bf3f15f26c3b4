using Precinct.Engine.Core;
using Precinct.Engine.Services;

namespace Precinct.Game.Services;

/// <summary>Short vibration presets. The first one made lives for the whole run; later copies remove themselves.</summary>
public sealed class HapticsManager : Behaviour
{
    public bool isHapticOn = true;

    public static HapticsManager? Instance => Singleton.Get<HapticsManager>();

    protected override void Awake() => Singleton.KeepFirst(this);

    /// <summary>A reward or pickup was collected.</summary>
    public void LightVibrate() => Play(HapticPreset.LightImpact);

    /// <summary>A button was pressed.</summary>
    public void SelectionVibrate() => Play(HapticPreset.Selection);

    /// <summary>A strike or a crash.</summary>
    public void RigidVibrate() => Play(HapticPreset.RigidImpact);

    private void Play(HapticPreset preset)
    {
        if (isHapticOn) Haptics.Play(preset);
    }
}
