using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>
/// On the camera: whatever see-through scenery stands between it and its target (a roof, a crown,
/// a notice board) fades while it does and comes back after, so the officer is never lost behind it.
/// The lines of sight run to a few heights of the target; a part within <see cref="margin"/> of one
/// counts as in the way, so he is not half hidden at an edge.
/// </summary>
public sealed class SeeThroughFader : Behaviour
{
    public Transform? target;

    /// <summary>How much of a faded thing still shows: enough to keep the place readable.</summary>
    public float fadedOpacity = 0.3f;

    /// <summary>Seconds to fade out, and again to come back.</summary>
    public float fadeSeconds = 0.25f;

    public float margin = 0.3f;

    /// <summary>The heights above the target's feet the camera must see: his chest and his head.</summary>
    public float[] sightHeights = [1f, 1.9f];

    private readonly List<SeeThrough> easing = new(32);
    private SeeThroughSet? set;

    protected override void LateUpdate()
    {
        set ??= Engine.Loop.Runtime.Current.GetOrAddSystem<SeeThroughSet>();
        var members = set.Members;
        bool tracking = target.IsAlive();
        var eye = Transform.Position;
        var feet = tracking ? target!.Position : Vector3.Zero;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            m.inTheWay = tracking && InTheWay(m, eye, feet);
            if (m.inTheWay && !m.easing)
            {
                m.easing = true;
                easing.Add(m);
            }
        }
        Ease(Time.UnscaledDeltaTime);
    }

    private bool InTheWay(SeeThrough s, Vector3 eye, Vector3 feet)
    {
        for (int i = 0; i < sightHeights.Length; i++)
            if (s.Blocks(eye, feet + new Vector3(0f, sightHeights[i], 0f), margin)) return true;
        return false;
    }

    private void Ease(float dt)
    {
        float faded = MathX.Clamp01(fadedOpacity);
        float step = fadeSeconds > 0f ? dt / fadeSeconds * (1f - faded) : 1f;
        for (int i = easing.Count - 1; i >= 0; i--)
        {
            var s = easing[i];
            if (!s.IsAlive()) { Drop(i); continue; }
            float goal = s.inTheWay ? faded : 1f;
            s.SetOpacity(MathX.MoveTowards(s.Opacity, goal, step));
            if (!s.inTheWay && s.Opacity >= 1f)
            {
                s.easing = false;
                Drop(i);
            }
        }
    }

    private void Drop(int i)
    {
        easing[i] = easing[^1];
        easing.RemoveAt(easing.Count - 1);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < easing.Count; i++)
        {
            var s = easing[i];
            if (!s.IsAlive()) continue;
            s.easing = false;
            s.SetOpacity(1f);
        }
        easing.Clear();
    }
}
