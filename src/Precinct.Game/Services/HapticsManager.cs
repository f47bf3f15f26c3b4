using Precinct.Engine.Core;
using Precinct.Engine.Services;

namespace Precinct.Game.Services;

/// <summary>Short vibration presets. The first one made lives for the whole run; later copies remove themselves.</summary>
public sealed class HapticsManager : Behaviour
{
    public bool isHapticOn = true;

    public static HapticsManager? Instance => Singleton.Get<HapticsManager>();

    protected override void Awake()
    {
        if (Survivor is { } first && first != this)
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        Transform.SetParent(null);
        DontDestroyOnLoad(GameObject);
        Singleton.Store(this);
    }

    // Only one kept in this run's persistent scene counts; one stored by an earlier runtime doesn't.
    private static HapticsManager? Survivor
        => Singleton.Stored<HapticsManager>() is { } h && h.GameObject.Scene == Engine.Loop.Runtime.Current.Scenes.Persistent ? h : null;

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
