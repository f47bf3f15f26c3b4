using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Animation;

/// <summary>
/// Moves every live animator and animation player once a frame, after Update and the routines
/// and before LateUpdate, so that cameras following a character see its pose of this frame.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<AnimationPlayer> players = new(64);
    private readonly List<Animator> animators = new(16);
    private readonly List<AnimationPlayer> walkPlayers = new(64);
    private readonly List<Animator> walkAnimators = new(16);

    public override int Order => 900;

    public static AnimationSystem Current => Runtime.Current.GetOrAddSystem<AnimationSystem>();

    public int PlayerCount => players.Count;

    internal void Add(AnimationPlayer p) { if (!players.Contains(p)) players.Add(p); }
    internal void Remove(AnimationPlayer p) => players.Remove(p);
    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void AfterUpdate()
    {
        var time = Runtime.Time;
        // Events may switch players and animators on or off: walk copies.
        walkAnimators.Clear();
        walkAnimators.AddRange(animators);
        for (int i = 0; i < walkAnimators.Count; i++)
        {
            var a = walkAnimators[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Tick(); }
            catch (Exception e) { Log.Exception(e, $"animator on {a.Name}"); }
        }
        walkAnimators.Clear();

        walkPlayers.Clear();
        walkPlayers.AddRange(players);
        for (int i = 0; i < walkPlayers.Count; i++)
        {
            var p = walkPlayers[i];
            if (!p.IsActiveAndEnabled) continue;
            try { p.Tick(time.DeltaTime, time.UnscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, $"animation on {p.Name}"); }
        }
        walkPlayers.Clear();
    }
}
