using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Core;

/// <summary>The run's live see-through scenery, for the camera's fader to test each frame.</summary>
internal sealed class SeeThroughSet : RuntimeSystem
{
    public Registry<SeeThrough> Members { get; } = new(256);
}
