using System.Collections;
using Precinct.Engine.Timing;

namespace Precinct.Game.Chase;

/// <summary>
/// The chase after the thief: the car stands until the first touch (the touches of its first second
/// are ignored), then catches the thief from behind or from the side. Swerving into any other car,
/// the end of the road or the thief's passing zone loses; the first of these decides the round.
/// </summary>
public sealed class PoliceCar : ChaseCar
{
    public const float InputDelay = 1f;

    public Engine.Core.GameObject? wantedPartIngame;

    protected override void Start()
    {
        StartRoutine(DelayUserInput());
        if (rg is not null) rg.IsKinematic = true;
        pos = Transform.Position.X;
        particles?.SetActive(true);
    }

    private IEnumerator DelayUserInput()
    {
        yield return new WaitForSeconds(InputDelay);
        isInputEnabled = true;
    }

    protected override void OnTouchDown()
    {
        base.OnTouchDown();
        SpeedUpTraffic();
        wantedPartIngame?.SetActive(true);
        if (rg is not null) rg.IsKinematic = false;
    }

    protected override void RayCast()
    {
        if (!ForwardHit(out var hit) || finished || !hit.Collider.CompareTag(ChaseTags.Thief)) return;
        var thief = hit.Collider.GetComponentInParent<AiCar>();
        if (thief is null) return;
        StopCarsBehind();
        StartRoutine(thief.Crashed());
        finished = true;
    }

    protected override void SwerveInto(AiCar car, bool rightSide)
    {
        StopCarsBehind();
        StartRoutine(car.Crashed());
        finished = true;
    }

    protected override void OnEndZone()
    {
        if (gm is not null) StartRoutine(gm.Lose());
    }
}
