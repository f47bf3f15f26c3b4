/*
 * Drives the audio system with a recording device in place of real output, so that each sounding
 * voice is an entry in a dictionary the asserts can read. The constructor builds a runtime on a
 * temporary folder and then plugs the device into AudioSystem.Current, so the runtime has to exist
 * first. A test starts sources and steps game time, the audio system answers with calls to Play,
 * SetVolume and Stop on the device, and the entries left in Playing are compared. The last test
 * needs no device and reads the clips' samples directly.
 */
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps preferences saved by one
    /// case out of the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-audio-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime;
    private readonly FakeDevice device = new();

    public AudioTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        AudioSystem.Current.Backend = device;
    }

    public void Dispose()
    {
        // The runtime is disposed before its data folder is deleted. An IOException only leaves
        // the folder behind and doesn't fail the test.
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private sealed class FakeDevice : IAudioBackend
    {
        /// <summary>
        /// Keyed by handle. The fake never ends a voice by itself, so an entry stays until the
        /// audio system calls Stop for it.
        /// </summary>
        public readonly Dictionary<int, (AudioClip clip, float volume, bool loop)> Playing = new();
        private int next;
        /// <summary>
        /// The counter is raised before use, so handles start at 1 and none is given out twice.
        /// </summary>
        public int Play(AudioClip clip, float volume, bool loop) { Playing[++next] = (clip, volume, loop); return next; }
        public void Stop(int handle) => Playing.Remove(handle);
        /// <summary>
        /// Reading the old entry first means a handle that was already stopped throws
        /// KeyNotFoundException instead of coming back to life.
        /// </summary>
        public void SetVolume(int handle, float volume) => Playing[handle] = Playing[handle] with { volume = volume };
        public void Update() { }
    }

    private static AudioSource Source(AudioChannel channel = AudioChannel.Sound)
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.Channel = channel;
        return s;
    }

    [Fact]
    public void A_one_shot_plays_to_its_end_and_a_loop_plays_until_stopped()
    {
        var source = Source();
        source.PlayOneShot(SynthClips.Coin);
        source.Clip = SynthClips.Music;
        source.Loop = true;
        source.Play();
        Assert.Equal(2, device.Playing.Count);

        // Nothing but a Stop from the audio system can remove the coin, so its absence shows that
        // the one-shot was ended by elapsed game time.
        runtime.StepSeconds(SynthClips.Coin.Length + 0.1f);
        var left = Assert.Single(device.Playing.Values);
        Assert.Same(SynthClips.Music, left.clip);
        Assert.True(left.loop);

        // One and a half lengths go past the point where a clip without Loop would have ended.
        runtime.StepSeconds(SynthClips.Music.Length * 1.5f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(device.Playing);
    }

    [Theory]
    [InlineData(AudioChannel.Sound, 0.5f, 1f, 0.4f, false, 0.2f)]
    [InlineData(AudioChannel.Music, 1f, 0.25f, 1f, false, 0.25f)]
    [InlineData(AudioChannel.Sound, 1f, 1f, 1f, true, 0f)]
    public void Each_voice_plays_at_its_own_volume_under_its_channels_master_volume(AudioChannel channel, float sourceVolume, float musicMaster, float soundMaster, bool muted, float expected)
    {
        var audio = AudioSystem.Current;
        var source = Source(channel);
        source.Volume = sourceVolume;
        source.Clip = SynthClips.ShipBell;
        source.Play();
        audio.MusicVolume = musicMaster;
        audio.SoundVolume = soundMaster;
        audio.Muted = muted;
        // The masters change after Play, so the result has to reach a voice that is already
        // sounding. In the first row 0.5 * 0.4 gives 0.2, and the music master of 1 plays no part.
        runtime.Step();
        Assert.Equal(expected, Assert.Single(device.Playing.Values).volume, 4);
    }

    [Fact]
    public void Master_volumes_are_kept_in_the_preferences()
    {
        AudioSystem.Current.MusicVolume = 0.3f;
        // 2 is above the range and has to be stored as 1, while 0.3 is stored as it is.
        AudioSystem.Current.SoundVolume = 2f;
        Assert.Equal(0.3f, runtime.Prefs.GetFloat(AudioSystem.MusicVolumeKey), 4);
        Assert.Equal(1f, runtime.Prefs.GetFloat(AudioSystem.SoundVolumeKey), 4);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_silences_it()
    {
        var source = Source();
        source.Clip = SynthClips.Music;
        source.Loop = true;
        source.Play();
        source.GameObject.SetActive(false);
        // No step comes before this assert, so deactivation must silence at once. The destroy
        // below takes effect only at the end of a frame and needs its step.
        Assert.Empty(device.Playing);

        var other = Source();
        other.PlayOneShot(SynthClips.Explosion);
        EngineObject.Destroy(other.GameObject);
        runtime.Step();
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void Without_a_device_the_game_keeps_the_same_time_silently()
    {
        AudioSystem.Current.Backend = null;
        var source = Source();
        source.Clip = SynthClips.Hit;
        source.Play();
        Assert.True(source.IsPlaying);
        runtime.StepSeconds(SynthClips.Hit.Length + 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_synthesised_clips_are_audible_stay_in_range_and_the_music_loops_without_a_click()
    {
        foreach (var clip in SynthClips.All())
        {
            Assert.InRange(clip.Length, 0.03f, 20f);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
        }
        var music = SynthClips.Music.Samples;
        // In a loop the last sample is followed by the first, so their difference is the jump at
        // the seam.
        Assert.True(MathF.Abs(music[0] - music[^1]) < 0.01f, "the loop seam jumps");
    }
}
