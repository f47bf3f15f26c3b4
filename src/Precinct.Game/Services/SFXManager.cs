using Precinct.Engine.Audio;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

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

    /// <summary>One-shot sound objects kept for reuse: more than ever play at once.</summary>
    public const int OneShotsKept = 64;

    // The short-lived object a one-shot plays from: a kept template, so playing a sound allocates nothing.
    public static AudioSource OneShotTemplate => Runtime.Current.Scenes.Template("SFXManager.oneShot", static () =>
    {
        var go = new GameObject("One-Shot Sound", Runtime.Current.Scenes.Templates);
        var source = go.AddComponent<AudioSource>();
        Pooling.Keep(go, OneShotsKept);
        return source;
    });

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    /// <summary>
    /// Plays <paramref name="clip"/> once from a short-lived object of its own named
    /// <paramref name="name"/>, on the channel of the scene's source, and removes the object after
    /// <paramref name="lifetime"/> seconds. The object goes under <paramref name="at"/> and follows it;
    /// with <paramref name="follow"/> false it stands where <paramref name="at"/> is, so switching
    /// <paramref name="at"/> off doesn't cut the sound. Without a clip nothing plays and null comes back.
    /// </summary>
    /// <para>A clip already started this frame is not started again: a purchase spending a whole stack
    /// would otherwise start hundreds of the same sound at once, heard as one but each an object of
    /// its own. The source playing it comes back instead.</para>
    public AudioSource? PlayOneShot(AudioClip? clip, string name, Transform at, bool follow = true, float lifetime = 1f)
    {
        if (clip is null) return null;
        int frame = Time.FrameCount;
        if (startedThisFrame.TryGetValue(clip, out var started) && started.Frame == frame && started.Source.IsAlive()) return started.Source;
        var source = follow ? Instantiate(OneShotTemplate, at, worldPositionStays: false) : Instantiate(OneShotTemplate, at.Position, Quaternion.Identity);
        var go = source.GameObject;
        go.Name = name;
        if (audioSource is { } template) source.Channel = template.Channel;
        source.Clip = clip;
        source.Play();
        Destroy(go, lifetime);
        startedThisFrame[clip] = (frame, source);
        return source;
    }

    private readonly Dictionary<AudioClip, (int Frame, AudioSource Source)> startedThisFrame = new(ReferenceEqualityComparer.Instance);
}
