using System.Collections;
using Precinct.Engine.Core;

namespace Precinct.Engine.Timing;

/// <summary>A running routine: an iterator stepped once per frame by its owner's runtime.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait? wait;
    internal Routine? waitingFor;
    internal int yieldedFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
