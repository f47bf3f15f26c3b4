using Precinct.Engine.Audio;
using Precinct.Engine.Core;

namespace Precinct.Game.Services;

/// <summary>The scene's sound source and the clips other parts play on it.</summary>
public sealed class SFXManager : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? levelMusic;
    public bool playMusic;
    public float musicVolume;
    public AudioClip? badgePickupSound;
    public AudioClip? cashInSound;
    public AudioClip? spendCashSound;

    public static SFXManager? Instance => Singleton.Get<SFXManager>();

    protected override void Start() => audioSource = GetComponent<AudioSource>();
}
