using Precinct.Engine.Loop;

namespace Precinct.Engine.Services;

/// <summary>
/// Plays the haptic presets on the device the backend provides (a connected gamepad); without one
/// a preset is only counted, so tests and headless runs can see it happen.
/// </summary>
public sealed class Haptics : RuntimeSystem
{
    public IHapticDevice? Device { get; set; }

    /// <summary>How many presets were played, per preset.</summary>
    public int[] Played { get; } = new int[3];

    public static Haptics Current => Runtime.Current.GetOrAddSystem<Haptics>();

    public static void Play(HapticPreset preset) => Current.PlayPreset(preset);

    public void PlayPreset(HapticPreset preset)
    {
        Played[(int)preset]++;
        var (strength, seconds) = preset switch
        {
            HapticPreset.Selection => (0.15f, 0.03f),
            HapticPreset.LightImpact => (0.3f, 0.05f),
            _ => (0.8f, 0.08f),
        };
        Device?.Pulse(strength, seconds);
    }
}
