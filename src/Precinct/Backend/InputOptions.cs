using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Ui;

namespace Precinct.Backend;

/// <summary>The run's input, interface and sound set-up from the command line: recording, replay, mute.</summary>
internal static class InputOptions
{
    /// <summary>Reads the replay file before anything starts; a bad one is a one-line message and exit 2.</summary>
    public static bool TryLoadReplay(CommandLine options, out InputReplay? replay, out string? error)
    {
        replay = null;
        error = null;
        if (options.Replay is null) return true;
        try
        {
            replay = InputReplay.Load(options.Replay);
            return true;
        }
        catch (InvalidDataException e)
        {
            error = $"bad replay file {options.Replay}: {e.Message}";
            return false;
        }
    }

    /// <summary>Adds the input, interface and audio systems and connects the replay or the recorder.</summary>
    public static void Attach(Runtime runtime, CommandLine options, InputReplay? replay, string scene)
    {
        UiSystem.AddTo(runtime);
        var input = InputSystem.Current;
        input.SetScreenSize(options.Width, options.Height);
        AudioSystem.Current.Muted = options.Mute;
        if (replay is not null)
        {
            input.Source = replay;
            if (replay.Seed is int seed && seed != runtime.Seed)
                Log.Warning($"Replay: recorded with seed {seed}, running with {runtime.Seed}; the run may differ");
            if (replay.Scene is { } s && s != scene)
                Log.Warning($"Replay: recorded in scene {s}, running {scene}; the run may differ");
            Log.Info($"Replay: {replay.FrameCount} frames from {options.Replay}");
        }
        if (options.Record is not null)
        {
            input.Recorder = new InputRecorder(options.Record, runtime.Seed, scene);
            Log.Info($"Recording input to {input.Recorder.Path}");
        }
    }

    /// <summary>True once a replay has handed out its last frame.</summary>
    public static bool SourceFinished(Runtime runtime) => runtime.GetSystem<InputSystem>()?.Source?.Finished == true;
}
