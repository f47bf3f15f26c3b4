using Precinct.Engine.Audio;
using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>The puzzle's sound settings: the clips its pieces play, through one source of the scene.</summary>
public sealed class ParkingSounds : Behaviour
{
    public AudioSource? source;
    public AudioClip? chashSound;
    public AudioClip? bigExplosionSound;
    public AudioClip? shipBellSound;
    public AudioClip? magicChimeSound;
    public AudioClip? pickupSound;

    public static ParkingSounds? Instance => Singleton.Get<ParkingSounds>();

    /// <summary>Plays a clip of the scene's settings, when the scene has them.</summary>
    public static void Play(Func<ParkingSounds, AudioClip?> which)
    {
        var sounds = Instance;
        if (sounds?.source is { } s && which(sounds) is { } clip) s.PlayOneShot(clip);
    }
}
