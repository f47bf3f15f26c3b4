/*
 * Plays clips through Raylib and hands out integer handles for the voices. TryOpen opens the
 * device and prepares the synthesised clips; Prepare converts a clip once and caches it for every
 * later Play. A one-shot borrows a sound from the clip's small pool, while a loop opens its own
 * stream over the clip's WAV bytes. Update must run each frame to feed the streams and forget
 * finished one-shots, and Dispose releases everything in order of dependence.
 */
using System.Runtime.InteropServices;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// Plays the audio system's voices through Raylib: one-shots as sounds (with aliases so the same clip
/// can overlap), loops as music streams fed each frame. Opened only when the audio device is ready;
/// otherwise the game runs silent after one log line.
/// </summary>
internal sealed unsafe class AudioPlayer : IAudioBackend, IDisposable
{
    /// <summary>
    /// With Main this allows seven overlapping one-shots per clip.
    /// </summary>
    private const int MaxAliases = 6;

    /// <summary>
    /// Everything native that belongs to one clip. Aliases share Main's sample data, and looping
    /// streams read from Wav, so both Main and Wav must outlive their users.
    /// </summary>
    private sealed class ClipSounds
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new(MaxAliases);
        public byte* Wav;
        public int WavLength;
    }

    /// <summary>
    /// Keyed by object identity, so two clip objects with equal content are prepared separately.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> sounds = new();
    private readonly Dictionary<int, Music> streams = new();
    private readonly List<int> finished = new();
    /// <summary>
    /// One counter serves sounds and streams, so a handle is in at most one of the two
    /// dictionaries. The first handle is 1.
    /// </summary>
    private int nextHandle;

    private AudioPlayer() { }

    /// <summary>Opens the device; without one the game runs silent after one warning, and the audio libraries' own complaints stay off the console unless <paramref name="verbose"/>.</summary>
    public static AudioPlayer? TryOpen(bool verbose = false)
    {
        if (!verbose)
        {
            // Must come before the device is opened, because that is when the audio libraries
            // print their complaints.
            AlsaErrors.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        Raylib.InitAudioDevice();
        if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no audio device, the game runs silent");
            return null;
        }
        var player = new AudioPlayer();
        // Converting up front spares these clips the work on their first Play; other clips are
        // converted when first played.
        foreach (var clip in SynthClips.All()) player.Prepare(clip);
        return player;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var c = Prepare(clip);
        int handle = ++nextHandle;
        if (loop)
        {
            Music music;
            // Raylib picks the decoder by this extension and expects a C string, hence the
            // explicit zero at the end.
            fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, c.Wav, c.WavLength);
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            streams[handle] = music;
            return handle;
        }
        var sound = FreeSound(c);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        sounds[handle] = sound;
        return handle;
    }

    /// <summary>
    /// A handle that is unknown or already finished is in neither dictionary and does nothing. A
    /// stream belongs to its handle and is unloaded here, while a sound goes back to the clip's
    /// pool.
    /// </summary>
    public void Stop(int handle)
    {
        if (sounds.Remove(handle, out var s)) Raylib.StopSound(s);
        if (streams.Remove(handle, out var m))
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (sounds.TryGetValue(handle, out var s)) Raylib.SetSoundVolume(s, volume);
        if (streams.TryGetValue(handle, out var m)) Raylib.SetMusicVolume(m, volume);
    }

    public void Update()
    {
        // A stream holds only a short buffer, so a loop breaks up if this isn't called often
        // enough.
        foreach (var m in streams.Values) Raylib.UpdateMusicStream(m);
        // The list is a field so that it can be reused without a new allocation each frame.
        finished.Clear();
        foreach (var (handle, s) in sounds)
            if (!Raylib.IsSoundPlaying(s)) finished.Add(handle);
        foreach (var h in finished) sounds.Remove(h);
    }

    /// <summary>
    /// Tries Main, then idle aliases, then adds a new alias, so a clip that never overlaps with
    /// itself never needs one.
    /// </summary>
    private Sound FreeSound(ClipSounds c)
    {
        if (!Raylib.IsSoundPlaying(c.Main)) return c.Main;
        foreach (var a in c.Aliases)
            if (!Raylib.IsSoundPlaying(a)) return a;
        if (c.Aliases.Count < MaxAliases)
        {
            var alias = Raylib.LoadSoundAlias(c.Main);
            c.Aliases.Add(alias);
            return alias;
        }
        return c.Aliases[0]; // all busy: restart the oldest
    }

    private ClipSounds Prepare(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var c)) return c;
        c = new ClipSounds();
        var pcm = ToPcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            // Mono, so the number of samples equals the number of frames. Raylib copies the data
            // while loading, so the array needs pinning only for this call.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            c.Main = Raylib.LoadSoundFromWave(wave);
        }
        // Music streams read their WAV from memory as they play, so the bytes live in native memory.
        var wav = WavBytes(pcm, clip.SampleRate);
        c.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(c.Wav, wav.Length));
        c.WavLength = wav.Length;
        clips[clip] = c;
        return c;
    }

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Clamping comes first because 1.2 would scale to 39320, beyond the range of a short. The
        // cast cuts fractions: 0.5 becomes 16383.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        return pcm;
    }

    private static byte[] WavBytes(short[] pcm, int rate)
    {
        int dataBytes = pcm.Length * 2;
        // A 44-byte header plus two bytes per sample: 100 samples make 244 bytes, with 236 in the
        // RIFF size field, which leaves out its first 8. The stream writes into this fixed array
        // and can't grow, so the size must match what is written.
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        return bytes;
    }

    public void Dispose()
    {
        // Streams go first because they still read from the WAV memory freed below. The keys are
        // copied since Stop removes from the dictionary.
        foreach (var h in streams.Keys.ToArray()) Stop(h);
        foreach (var c in clips.Values)
        {
            // Aliases are released before Main, whose samples they share.
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Main);
            NativeMemory.Free(c.Wav);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
