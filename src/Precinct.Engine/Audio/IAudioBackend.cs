namespace Precinct.Engine.Audio;

/// <summary>What plays the sound: the window's audio device. Without one the game runs silent and
/// the audio system still keeps time, so "is it playing" answers the same either way.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a handle for the calls below.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int handle);
    void SetVolume(int handle, float volume);

    /// <summary>Once a frame: keep streams fed.</summary>
    void Update();
}
