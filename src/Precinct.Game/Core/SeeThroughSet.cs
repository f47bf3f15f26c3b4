using Precinct.Engine.Loop;

namespace Precinct.Game.Core;

/// <summary>The run's live see-through scenery, for the camera's fader to test each frame.</summary>
internal sealed class SeeThroughSet : RuntimeSystem
{
    private readonly Dictionary<SeeThrough, int> index = new(ReferenceEqualityComparer.Instance);

    public List<SeeThrough> Members { get; } = new(256);

    public void Add(SeeThrough s)
    {
        if (index.ContainsKey(s)) return;
        index[s] = Members.Count;
        Members.Add(s);
    }

    /// <summary>Moves the last member into the hole: order is not kept.</summary>
    public void Remove(SeeThrough s)
    {
        if (!index.Remove(s, out int i)) return;
        int last = Members.Count - 1;
        if (i != last)
        {
            Members[i] = Members[last];
            index[Members[i]] = i;
        }
        Members.RemoveAt(last);
    }
}
