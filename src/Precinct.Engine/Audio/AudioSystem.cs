/*
 * Keeps a list of playing voices and passes their starts, stops and volumes to an optional
 * backend. AudioSource calls Play and keeps the returned id for its own clip, while StopAll finds
 * voices by their source. Volume changes are not sent at once: EndFrame recomputes each voice's
 * loudness, reports those that differ, and drops clips that have run out. Voice is a struct, so an
 * edited copy must be written back to the list.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Audio;

/// <summary>
/// The voices that play, the master music and sound volumes (kept in the preferences) and mute.
/// A voice ends when its clip has played out (on unscaled time, so a paused game's clicks still end),
/// or when stopped; looping voices play until stopped. The backend, when there is one, hears of every
/// start, stop and volume change; without it the game is silent and behaves the same.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    public const string MusicVolumeKey = "audio.musicVolume", SoundVolumeKey = "audio.soundVolume";

    private readonly List<Voice> voices = new(32);
    /// <summary>
    /// Incremented before use, so the first id is 1 and AudioSource can use 0 for "no voice".
    /// </summary>
    private int nextId;
    private float musicVolume = 1f, soundVolume = 1f;
    private bool loaded;

    private struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public AudioSource? Source;
        public AudioChannel Channel;
        public float Volume;
        public bool Loop;
        public float Started;
        public float Applied;
        public int Handle;
    }

    public override int Order => 900;

    public static AudioSystem Current => Runtime.Current.GetOrAddSystem<AudioSystem>();

    public IAudioBackend? Backend { get; set; }

    public bool Muted { get; set; }

    public float MusicVolume
    {
        get { Load(); return musicVolume; }
        set { Load(); musicVolume = Clamp(value); Runtime.Prefs.SetFloat(MusicVolumeKey, musicVolume); }
    }

    public float SoundVolume
    {
        get { Load(); return soundVolume; }
        // Loading comes first; otherwise a later first read would overwrite the new value with the
        // stored one.
        set { Load(); soundVolume = Clamp(value); Runtime.Prefs.SetFloat(SoundVolumeKey, soundVolume); }
    }

    public int PlayingCount => voices.Count;

    /// <summary>Starts a voice and returns its id.</summary>
    public int Play(AudioClip clip, float volume, bool loop, AudioChannel channel, AudioSource? source = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new Voice
        {
            Id = ++nextId,
            Clip = clip,
            Source = source,
            Channel = channel,
            Volume = Clamp(volume),
            Loop = loop,
            Started = Runtime.Time.UnscaledTime,
        };
        v.Applied = Effective(v);
        v.Handle = Backend?.Play(clip, v.Applied, loop) ?? 0;
        voices.Add(v);
        return v.Id;
    }

    /// <summary>
    /// A finished clip still counts as playing until EndFrame removes it.
    /// </summary>
    public bool IsPlaying(int id)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Id == id) return true;
        return false;
    }

    public void Stop(int id)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Id == id) End(i);
    }

    /// <summary>
    /// Changes only the list; the backend hears of it at the next EndFrame, when Effective no
    /// longer equals Applied. An unknown id does nothing.
    /// </summary>
    public void SetVolume(int id, float volume)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id != id) continue;
            var v = voices[i];
            v.Volume = Clamp(volume);
            voices[i] = v;
        }
    }

    /// <summary>Stops every voice a source started.</summary>
    public void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(voices[i].Source, source)) End(i);
    }

    public void StopAll()
    {
        for (int i = voices.Count - 1; i >= 0; i--) End(i);
    }

    protected internal override void EndFrame()
    {
        float now = Runtime.Time.UnscaledTime;
        // Runs backwards because End removes the entry at i, which shifts only entries already
        // visited.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Loop && now - v.Started >= v.Clip.Length)
            {
                End(i);
                continue;
            }
            float e = Effective(v);
            if (e == v.Applied) continue;
            v.Applied = e;
            voices[i] = v;
            Backend?.SetVolume(v.Handle, e);
        }
        Backend?.Update();
    }

    protected internal override void Shutdown() => StopAll();

    private void End(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        Backend?.Stop(v.Handle);
    }

    private float Effective(in Voice v)
    {
        if (Muted) return 0f;
        float master = v.Channel == AudioChannel.Music ? MusicVolume : SoundVolume;
        float own = v.Source is { } s ? s.Volume : 1f;
        // Clamped after multiplying, so a source volume above 1 can lift a quiet voice: 0.25 * 2 *
        // 1 gives 0.5.
        return Clamp(v.Volume * own * master);
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        musicVolume = Clamp(Runtime.Prefs.GetFloat(MusicVolumeKey, 1f));
        soundVolume = Clamp(Runtime.Prefs.GetFloat(SoundVolumeKey, 1f));
    }

    /// <summary>
    /// NaN becomes 0 because Math.Clamp would let it through, and as NaN never equals itself,
    /// EndFrame would then report a change every frame.
    /// </summary>
    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
