namespace Precinct.Engine.Input;

/// <summary>Where a frame's input comes from: the window's devices, a replay file or a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared, screen size kept) with this frame's state.</summary>
    void Fill(InputFrame frame);

    /// <summary>True when the source has nothing more to give (a replay at its end); the run stops.</summary>
    bool Finished { get; }
}
