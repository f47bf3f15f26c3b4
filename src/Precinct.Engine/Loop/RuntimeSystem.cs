namespace Precinct.Engine.Loop;

/// <summary>
/// An engine facility that the frame loop drives (physics, tweens, navigation, rendering, input).
/// Each override runs at its point of the frame; systems run in ascending <see cref="Order"/>.
/// The runtime knows only this shape, not the facilities themselves.
/// </summary>
public abstract class RuntimeSystem
{
    public virtual int Order => 0;

    protected internal Runtime Runtime { get; internal set; } = null!;

    /// <summary>Before anything else in the frame: read devices.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After the behaviours' FixedUpdate of one step: step the simulation, send contact hooks.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>After Update and routines: tweens and animation.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate: gather what to draw.</summary>
    protected internal virtual void Render() { }

    /// <summary>The very end of the frame, after destroys.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
