using System.Collections;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Timing;

namespace Precinct.Game.Chase;

/// <summary>
/// A traffic car: stands until the police car gives it a speed, drives along its own axis, brakes
/// for a slower car ahead, wears one of its bodies (never the thief's), and when hit is thrown off
/// the road with its explosion left behind and a short slow motion.
/// </summary>
public sealed class AiCar : Behaviour
{
    public const float MinSpeed = 15f, MaxSpeed = 16f;
    /// <summary>How fast a car brakes for a slower one ahead, in units per second squared.</summary>
    public const float Braking = 30f;
    public const float CrashDelay = 0.2f;
    /// <summary>A car that reached the end of the road is removed this long after.</summary>
    public const float EndLifetime = 5f;

    public GameManager? gm;
    public List<GameObject> meshes = new();
    public GameObject? meshConainer;
    public float checkDist = 5f;
    public float _speed;
    public Transform? raycastPoint;
    public Rigidbody? rg;
    public bool crashedBool;
    public CarsController? cc;
    public bool stop;
    public bool leftLaner;
    public Outline? outline;
    public GameObject? passingTrigger;
    public int ran;

    protected override void Awake()
    {
        cc = GameObject.FindWithTag(ChaseTags.CC)?.GetComponent<CarsController>();
        gm = GameManager.Find();
        rg = GetComponent<Rigidbody>();
        raycastPoint = Transform.Find(ChaseTags.Raycast);
        meshes.Clear();
        if (meshConainer is not null)
            foreach (var child in meshConainer.Transform.Children) meshes.Add(child.GameObject);
        passingTrigger?.SetActive(false);
        if (!leftLaner && rg is not null)
            rg.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
    }

    protected override void Start()
    {
        _speed = 0f;
        StartRoutine(PickBody());
    }

    /// <summary>Any body but the thief's; the controller has chosen the thief and its body by now.</summary>
    private IEnumerator PickBody()
    {
        yield return new WaitForSeconds(0.3f);
        if (CompareTag(ChaseTags.Thief) || meshes.Count == 0) yield break;
        int thiefs = cc?.index ?? 0;
        bool thiefsInRange = thiefs >= 0 && thiefs < meshes.Count;
        if (thiefsInRange && meshes.Count < 2) yield break; // the only body is the thief's
        ran = GameRandom.Range(0, thiefsInRange ? meshes.Count - 1 : meshes.Count);
        if (thiefsInRange && ran >= thiefs) ran++;
        meshes[ran].SetActive(true);
    }

    protected override void Update()
    {
        if (rg is null) return;
        if (!crashedBool) rg.Velocity = Transform.Forward * _speed;
        if (stop) return;
        var origin = raycastPoint ?? Transform;
        if (!Physics.Raycast(origin.Position, origin.Forward, out var hit, checkDist, triggers: QueryTriggers.Ignore)) return;
        if (hit.Rigidbody == rg || !hit.Collider.CompareTag(ChaseTags.Car)) return;
        var ahead = hit.Collider.GetComponentInParent<AiCar>();
        if (ahead is not null && _speed > ahead._speed) _speed -= Braking * Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChaseTags.End)) return;
        if (CompareTag(ChaseTags.Thief) && gm is not null) StartRoutine(gm.Lose()); // the thief got away
        Destroy(GameObject, EndLifetime);
    }

    /// <summary>The chase's crash: the thief's wins the round, any other loses it.</summary>
    public IEnumerator Crashed()
    {
        yield return new WaitForSeconds(CrashDelay);
        if (gm is not null) StartRoutine(CompareTag(ChaseTags.Thief) ? gm.Win() : gm.Lose());
        crashedBool = true;
        ThrowOff();
    }

    /// <summary>The lives variant's crash; only its first run can cost a life, and only an oncoming car's.</summary>
    public IEnumerator CrashedMG1()
    {
        yield return new WaitForSeconds(CrashDelay);
        ThrowOff();
        if (crashedBool) yield break;
        crashedBool = true;
        if (leftLaner && FindFirstObjectByType<PoliceCarMinigame1>() is { } police) StartRoutine(police.TakeLife());
    }

    private void ThrowOff()
    {
        if (rg is not null)
        {
            rg.Velocity = Vector3.Zero;
            rg.Constraints = RigidbodyConstraints.None;
            rg.AddExplosionForce(10000f, Transform.Position + new Vector3(-1f, 2f, 0f), 10f, 0f);
            rg.AddForce(Transform.Forward * 1000f + new Vector3(0f, 13200f, 0f));
        }
        StartRoutine(SlowMo());
    }

    /// <summary>The explosion stays where the crash happened while the car flies off.</summary>
    public IEnumerator SlowMo()
    {
        yield return new WaitForSeconds(0.07f);
        var ex = Transform.Find(ChaseTags.Ex);
        if (ex is not null)
        {
            ex.GameObject.SetActive(true);
            ex.SetParent(null, worldPositionStays: true);
        }
        gm?.StartSlowMotion();
    }
}
