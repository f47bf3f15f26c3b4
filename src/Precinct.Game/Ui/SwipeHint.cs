using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>The tutorial hand: sweeps left and right until the first touch hides it.</summary>
public sealed class SwipeHint : Behaviour
{
    public const float Sweep = 220f, SweepSeconds = 0.7f;

    public RectTransform? hand;

    /// <summary>How far the hand goes either way of the middle.</summary>
    public float sweep = Sweep;

    protected override void OnEnable()
    {
        if (hand is null) return;
        var at = hand.AnchoredPosition;
        hand.AnchoredPosition = at with { X = -sweep };
        hand.TweenAnchoredPosition(at with { X = sweep }, SweepSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    protected override void OnDisable() => Tweens.KillTarget(this);
}
