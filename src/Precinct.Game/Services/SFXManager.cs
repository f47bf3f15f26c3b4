using Precinct.Engine.Audio;
using Precinct.Engine.Core;

namespace Precinct.Game.Services;

/// <summary>The scene's sound source and clips.</summary>
public sealed class SFXManager : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? levelMusic;
    public bool playMusic = true;
    public float musicVolume = 0.5f;
    public AudioClip? badgePickupSound;
    public AudioClip? cashInSound;
    public AudioClip? spendCashSound;

    public static SFXManager? Instance => Singleton.Get<SFXManager>();
}
