using System.Collections;
using Precinct.Engine.Timing;
using Precinct.Engine.Ui;

namespace Precinct.Game.Chase;

/// <summary>
/// The lives variant: drives from the first frame, falls in behind a slower car ahead and picks its
/// own speed up again after a lane change. An oncoming car met costs one of five hearts; the last
/// one loses the round, the end of the road wins it.
/// </summary>
public sealed class PoliceCarMinigame1 : ChaseCar
{
    /// <summary>How fast the speed approaches the wanted one, in units per second squared.</summary>
    public const float SpeedChange = 30f;

    public Sprite? heartEmpty, heartFilled, heartEmptyWhite;
    public List<Image> livesImages = new();
    public int lives = 5;
    public float startSpeed;
    public float desiredSpeed;

    protected override void Start()
    {
        isInputEnabled = true;
        startSpeed = desiredSpeed = _speed;
        pos = Transform.Position.X;
        particles?.SetActive(true);
        for (int i = 0; i < livesImages.Count; i++) livesImages[i].Sprite = heartFilled;
    }

    protected override void AfterDriving() => SpeedUpTraffic();

    protected override void AdjustSpeed()
    {
        float step = SpeedChange * Engine.Core.Time.DeltaTime;
        if (_speed > desiredSpeed) _speed -= step;
        else if (_speed < desiredSpeed) _speed += step;
    }

    protected override void OnLaneChosen() => desiredSpeed = startSpeed;

    protected override void RayCast()
    {
        if (!ForwardHit(out var hit) || !hit.Collider.CompareTag(ChaseTags.Car)) return;
        var car = hit.Collider.GetComponentInParent<AiCar>();
        if (car is null) return;
        desiredSpeed = car._speed;
        if (car.leftLaner) StartRoutine(car.CrashedMG1());
    }

    /// <summary>Swerving right only stops the cars behind; swerving left into an oncoming car crashes it.</summary>
    protected override void SwerveInto(AiCar car, bool rightSide)
    {
        StopCarsBehind();
        if (!rightSide) StartRoutine(car.CrashedMG1());
    }

    protected override void OnEndZone()
    {
        if (gm is null) return;
        gm.StartSlowMotion();
        StartRoutine(gm.Win());
    }

    /// <summary>
    /// One heart less; the last one starts the lose routine. The emptied heart flashes white twice.
    /// A crash once none are left changes nothing, so no heart outside the list is ever addressed.
    /// </summary>
    public IEnumerator TakeLife()
    {
        if (lives <= 0) yield break;
        lives--;
        if (lives == 0)
        {
            isInputEnabled = false;
            if (gm is not null) StartRoutine(gm.Lose());
        }
        if (lives >= livesImages.Count) yield break;
        var heart = livesImages[lives];
        heart.Sprite = heartEmptyWhite;
        yield return new WaitForSeconds(0.1f);
        heart.Sprite = heartEmpty;
        yield return new WaitForSeconds(0.1f);
        heart.Sprite = heartEmptyWhite;
        yield return new WaitForSeconds(0.1f);
        heart.Sprite = heartEmpty;
    }
}
