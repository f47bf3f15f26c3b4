using Precinct.Engine.Core;

namespace Precinct.Engine.Audio;

/// <summary>
/// Plays clips from an object: <see cref="Play"/> the source's own clip (looping if set), or fire
/// one-shots that overlap. Its volume scales every voice it started, under the master volume of its
/// channel. Disabling or destroying it stops its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int voice;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public AudioChannel Channel { get; set; } = AudioChannel.Sound;

    public bool IsPlaying => voice != 0 && AudioSystem.Current.IsPlaying(voice);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !IsPlaying) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what this source was playing.</summary>
    public void Play()
    {
        var audio = AudioSystem.Current;
        if (voice != 0) audio.Stop(voice);
        voice = Clip is null ? 0 : audio.Play(Clip, 1f, Loop, Channel, this);
    }

    /// <summary>Plays a clip once on top of whatever plays; <paramref name="volumeScale"/> scales it.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        AudioSystem.Current.Play(clip, volumeScale, false, Channel, this);
    }

    /// <summary>Stops every voice of this source.</summary>
    public void Stop()
    {
        voice = 0;
        var runtime = Precinct.Engine.Loop.Runtime.CurrentOrNull;
        runtime?.GetSystem<AudioSystem>()?.StopAll(this);
    }
}
