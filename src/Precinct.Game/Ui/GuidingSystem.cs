using System.Collections;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Timing;
using Precinct.Game.Economy;
using Precinct.Game.Services;

namespace Precinct.Game.Ui;

/// <summary>
/// Shows the player where to go next. One arrow floats beside the officer and turns toward the
/// current goal; when he reaches the goal's marker the other arrow glides from him to a spot above
/// the goal and points down at it, and when he leaves it glides back. Other code only sets the goal
/// (<see cref="PointTo"/>) and switches the arrows on or off (<see cref="isSystemActive"/>).
/// The arrows stay active objects: only their drawing follows the switch, and they are drawn only
/// while there is a goal to point at.
/// </summary>
public sealed class GuidingSystem : Behaviour, IGuidingArrow
{
    public Transform? objectToGuide;
    public Transform? actualTarget;
    public Transform? movableTrigger;
    public GameObject? arrowCursor1 { get; set; }
    public GameObject? arrowCursor2;
    public bool inTransition;
    public bool isSystemActive { get; set; } = true;
    public Vector3 cursor1Offset = new(0f, 2.2f, 0f);
    public GameObject? currentArrowCursor;

    /// <summary>How far the officer's arrow stands out toward the goal, so it circles him as it turns.</summary>
    public float cursor1Lead = 1.3f;

    private readonly List<MeshRenderer> renderers = new();
    private Routine? glide;
    private bool drawn = true;

    public static GuidingSystem? Instance => Singleton.Get<GuidingSystem>();

    protected override void Awake() => GameServices.Register<IGuidingArrow>(this, this);

    protected override void OnEnable() => EnableCursor(arrowCursor1);

    protected override void Start()
    {
        Collect(arrowCursor1);
        Collect(arrowCursor2);
        drawn = !Shown;
        Draw(Shown);
    }

    protected override void Update()
    {
        bool shown = Shown;
        if (shown != drawn) Draw(shown);
        if (!HasTarget) return;
        var target = actualTarget!;
        bool current = currentArrowCursor.IsAlive() && (currentArrowCursor == arrowCursor1 || currentArrowCursor == arrowCursor2);
        if (current && !inTransition && isSystemActive) AimToTarget(target);
        if (!currentArrowCursor.IsAlive()) return;
        var arrow = currentArrowCursor!.Transform;
        Turn(arrow, target.Position, level: currentArrowCursor == arrowCursor1);
        // The arrow nudges toward the goal, a short push and back.
        if (arrow.ChildCount > 0) arrow.GetChild(0).LocalPosition = new Vector3(0f, 0f, NudgeReach * MathF.Sin(Time.UnscaledTime * NudgeSpeed));
    }

    private const float NudgeReach = 0.22f, NudgeSpeed = 6f;

    public void PointTo(Transform point) => SetTarget(point);

    public void SetTarget(Transform? target) => actualTarget = target;

    /// <summary>Makes one of the two arrows the one in use and puts the other away; anything else is ignored.</summary>
    public void EnableCursor(GameObject? cursorToEnable)
    {
        if (cursorToEnable is null || (cursorToEnable != arrowCursor1 && cursorToEnable != arrowCursor2)) return;
        var other = cursorToEnable == arrowCursor1 ? arrowCursor2 : arrowCursor1;
        if (other.IsAlive()) other!.SetActive(false);
        if (cursorToEnable.IsAlive()) cursorToEnable.SetActive(true);
        currentArrowCursor = cursorToEnable;
    }

    /// <summary>The marker onto the goal and the arrow in use beside the officer or over the goal, for this frame.</summary>
    public void AimToTarget(Transform target)
    {
        var at = target.Position;
        if (movableTrigger.IsAlive()) movableTrigger!.Position = at;
        if (!currentArrowCursor.IsAlive()) return;
        if (currentArrowCursor == arrowCursor1)
        {
            if (objectToGuide.IsAlive()) currentArrowCursor!.Transform.Position = BesideOfficer(at);
            return;
        }
        float above = EndSpot?.Position.Y ?? 0f;
        currentArrowCursor!.Transform.Position = new Vector3(at.X, at.Y + above, at.Z);
    }

    /// <summary>
    /// Glides <paramref name="arrow"/> from <paramref name="start"/> to <paramref name="end"/> (plus
    /// <paramref name="endOffset"/>, followed as it moves) at <paramref name="speed"/> of the way per
    /// second; the aiming waits until it arrives. A newer glide replaces one still under way.
    /// </summary>
    public void Glide(GameObject arrow, Vector3 start, Transform end, Vector3 endOffset, float speed)
    {
        if (glide is not null) StopRoutine(glide);
        glide = StartRoutine(Gliding(arrow, start, end, endOffset, speed));
    }

    private IEnumerator Gliding(GameObject arrow, Vector3 start, Transform end, Vector3 endOffset, float speed)
    {
        inTransition = true;
        float p = 0f;
        while (true)
        {
            p += Time.DeltaTime * speed;
            if (arrow.IsAlive() && end.IsAlive())
                arrow.Transform.Position = Vector3.Lerp(start, end.Position + endOffset, Math.Clamp(p, 0f, 1f));
            yield return EndOfFrame;
            if (p >= 1f || !(speed > 0f)) break;
        }
        inTransition = false;
        glide = null;
    }

    protected override void OnDisable()
    {
        // A glide stopped with its object leaves the aiming free again.
        inTransition = false;
        glide = null;
    }

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>The officer's arrow's spot: at his offset, out toward <paramref name="goal"/> on the ground's plane.</summary>
    public Vector3 BesideOfficer(Vector3 goal)
    {
        var at = objectToGuide!.Position + cursor1Offset;
        var toward = new Vector3(goal.X - at.X, 0f, goal.Z - at.Z);
        return toward.LengthSquared() > 1e-4f ? at + Vector3.Normalize(toward) * cursor1Lead : at;
    }

    private bool HasTarget => actualTarget is not null && actualTarget.IsAlive();

    private bool Shown => isSystemActive && HasTarget;

    private Transform? EndSpot => movableTrigger.IsAlive() ? movableTrigger!.GetComponent<GuidingSystemTarget>()?.arrowEndPosition : null;

    // Beside the officer the arrow lies level, its flat side up, the way he has to walk; over the goal
    // it points down with its flat side to the camera. Either way it reads from the camera's height.
    private static void Turn(Transform arrow, Vector3 goal, bool level)
    {
        var dir = goal - arrow.Position;
        var up = Vector3.UnitY;
        if (level) dir.Y = 0f;
        else if (Camera.Main is { } cam) up = cam.Transform.Position - arrow.Position;
        if (!(dir.LengthSquared() >= 1e-6f)) return;
        arrow.Rotation = MathX.LookRotation(dir, up);
    }

    private void Collect(GameObject? arrow)
    {
        if (arrow.IsAlive()) renderers.AddRange(arrow!.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    private void Draw(bool shown)
    {
        drawn = shown;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsAlive()) renderers[i].Enabled = shown;
    }
}
