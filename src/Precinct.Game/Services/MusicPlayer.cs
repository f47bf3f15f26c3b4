using Precinct.Engine.Audio;
using Precinct.Engine.Core;

namespace Precinct.Game.Services;

/// <summary>Starts the level music on a looping copy of the sound manager's source, under this object.</summary>
public sealed class MusicPlayer : Behaviour
{
    public SFXManager? SFXManager;

    /// <summary>The source playing the music, once started.</summary>
    public AudioSource? MusicSource { get; private set; }

    protected override void Start()
    {
        if (SFXManager is null || !SFXManager.playMusic) return;
        var sound = Services.SFXManager.Instance;
        // Its first frame may not have come yet, so look on its object too.
        var template = sound?.audioSource ?? sound?.GetComponent<AudioSource>();
        if (sound is null || template is null)
        {
            Log.Warning("MusicPlayer: no sound manager with an audio source; no music");
            return;
        }
        // A new source with the same settings: copying the sound manager's object would copy the manager too.
        var go = new GameObject("Music", GameObject.Scene);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var source = go.AddComponent<AudioSource>();
        source.Channel = AudioChannel.Music;
        source.Loop = true;
        source.Volume = SFXManager.musicVolume;
        source.Clip = sound.levelMusic;
        source.Play();
        MusicSource = source;
    }
}
