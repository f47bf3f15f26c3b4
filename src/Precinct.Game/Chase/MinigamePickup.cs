using System.Collections;
using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Timing;
using Precinct.Game.Services;

namespace Precinct.Game.Chase;

/// <summary>
/// A spinning reward on the road of the lives variant: touched by the police car, it flies to where
/// the car is, shrinking to nothing, and is then counted once by the round manager.
/// </summary>
public sealed class MinigamePickup : Behaviour
{
    public float rotationSpeed;
    public float transitionSpeed = 2f;
    public ParticleSystem? confettiFX;
    public bool isAlreadyPickuedUp;

    // The police car touches with its body and its wide zone at once: one flight only.
    private bool flying;

    protected override void Update()
        => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationSpeed * MathX.Deg2Rad * Time.DeltaTime);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ChaseTags.Player)) StartRoutine(Collect());
    }

    private IEnumerator Collect()
    {
        var p = Transform.Position;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Pickup! ({p.X:F2}, {p.Y:F2}, {p.Z:F2}) {Name}"));
        confettiFX?.Play();
        var sfx = SFXManager.Instance;
        sfx?.PlayOneShot(sfx.badgePickupSound, "Pickup Sound", Transform, follow: true, lifetime: 2f);
        if (isAlreadyPickuedUp || flying) yield break;
        flying = true;
        var car = FindFirstObjectByType<PoliceCarMinigame1>();
        yield return MovePickup(p, car?.Transform.Position ?? p);
        isAlreadyPickuedUp = true;
        var gm = GameManager.Find();
        if (gm is not null) gm.minigamePickupsCollected++;
        HapticsManager.Instance?.LightVibrate();
        Destroy(GameObject);
    }

    private IEnumerator MovePickup(Vector3 from, Vector3 to)
    {
        float travelled = 0f;
        while (travelled < 1f)
        {
            travelled += Time.DeltaTime * transitionSpeed;
            float t = MathX.Clamp01(travelled);
            Transform.Position = Vector3.Lerp(from, to, t);
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.Zero, t);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
