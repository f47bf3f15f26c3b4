using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Parking;

/// <summary>
/// A boat of the puzzle. Its own transform follows the drawn path exactly; its physical body (which
/// carries the model and the hull that meets things) lives in world space and trails it, turning
/// smoothly behind the corners. It parks at the end of its path, or sinks when it hits another boat,
/// an obstacle or a container. Id 0 is the container ship, which collects containers instead.
/// </summary>
public sealed class BoatBehaviour : Behaviour
{
    /// <summary>The part of each step's reach the boat really moves: its speed is 0.3 × <see cref="movementSpeed"/>.</summary>
    public const float StepShare = 0.3f;

    /// <summary>A path that ends closer than this to the boat's parking spot parks it.</summary>
    public const float ParkedDistance = 1f;

    public float movementSpeed = 10f;
    public Rigidbody? graphicsRB;
    public Transform? graphicsOriginTransform;
    public Transform? graphicsHolderTransform;
    public Transform? rotationPointerTransform;
    public GameObject? particleRef;
    public StartPointBehaviour? startPoint;
    public TargetPointBehaviour? targetPoint;

    private Transform transformRef = null!;
    private Vector3 prevPosition;
    private Vector3[]? pointsList;
    private bool isMovementActive;
    private bool isOnTheStartPoint;
    private int id;
    private int nextPointIndex;
    private GameObject? skinModel;
    private ObjectPool? skinPool;
    private bool sunk;

    public bool IsOnTheStartPoint => isOnTheStartPoint;
    public int Id => id;
    public bool IsMoving => isMovementActive;
    public bool IsSunk => sunk;
    public Vector3 Position => transformRef.Position;

    /// <summary>Where the visible boat is: its body, which trails the path a little.</summary>
    public Vector3 BodyPosition => graphicsOriginTransform?.Position ?? transformRef.Position;

    protected override void Awake() => transformRef = Transform;

    public void Init(int boatId, StartPointBehaviour startPointRef, TargetPointBehaviour targetPointRef)
    {
        transformRef ??= Transform;
        isOnTheStartPoint = true;
        isMovementActive = false;
        id = boatId;
        if (graphicsOriginTransform is { } body)
        {
            body.GameObject.SetActive(true);
            body.SetParent(null, worldPositionStays: false);
            body.SetPositionAndRotation(transformRef.Position, transformRef.Rotation);
        }
        if (graphicsRB is { } rb) rb.IsKinematic = true;
        UpdateSkin();
        startPoint = startPointRef;
        targetPoint = targetPointRef;
        PlayIdle();
        pointsList = null;
        particleRef?.SetActive(false);
    }

    public void UpdateSkin()
    {
        if (id == 0) return;
        skinModel = null;
        var pools = LevelController.BoatSkinsPoolsList;
        int skin = ParkingGameController.CurrentSkinIndex;
        skinPool = skin >= 0 && skin < pools.Count ? pools[skin] : pools.Count > 0 ? pools[0] : null;
        if (skinPool is null || id - 1 >= skinPool.Variants.Count) return;
        var holder = graphicsHolderTransform ?? graphicsOriginTransform ?? Transform;
        skinModel = skinPool.Take(id - 1, Vector3.Zero, Quaternion.Identity, holder);
        skinModel.Transform.LocalPosition = Vector3.Zero;
        skinModel.Transform.LocalRotation = Quaternion.Identity;
        if (skinModel.Transform.ChildCount > 0 && skinModel.Transform.GetChild(0).GameObject.GetComponent<BoatCollider>() is { } hull)
            hull.BoatRef = this;
    }

    public void StarMovement(Vector3[] points)
    {
        pointsList = points;
        sunk = false;
        KillSinking();
        transformRef.Position = points[0];
        if (points.Length > 1) LookAt(transformRef, points[1]);
        if (graphicsOriginTransform is { } body) body.SetPositionAndRotation(points[0], transformRef.Rotation);
        nextPointIndex = 1;
        isMovementActive = true;
        isOnTheStartPoint = false;
        particleRef?.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (!isMovementActive) return;
        if (pointsList is null)
        {
            isMovementActive = false;
            return;
        }
        if (nextPointIndex >= pointsList.Length) return;
        float reach = movementSpeed * Time.FixedDeltaTime;
        if (Vector3.Distance(transformRef.Position, pointsList[nextPointIndex]) < reach)
        {
            nextPointIndex++;
            if (nextPointIndex >= pointsList.Length)
            {
                CompleteMovement();
                return;
            }
        }
        LookAt(transformRef, pointsList[nextPointIndex]);
        var here = transformRef.Position;
        transformRef.Position = Vector3.Lerp(here, here + transformRef.Forward * reach, StepShare);

        if (graphicsOriginTransform is { } body)
        {
            if (graphicsRB is { } rb) rb.MovePosition(transformRef.Position);
            else body.Position = transformRef.Position;
            // The body turns part of the way each step, so the visible boat swings round corners.
            var turned = Quaternion.Slerp(body.Rotation, transformRef.Rotation, StepShare);
            if (rotationPointerTransform is { } pointer) pointer.Rotation = turned;
            if (graphicsRB is { } rb2) rb2.MoveRotation(turned);
            else body.Rotation = turned;
        }
        prevPosition = transformRef.Position;
    }

    private void CompleteMovement()
    {
        isMovementActive = false;
        particleRef?.SetActive(false);
        bool reached = targetPoint is { } t && Vector3.Distance(transformRef.Position, t.Position) < ParkedDistance;
        LevelController.Instance?.OnMovementCompleted(id, reached);
    }

    public void StopMovement()
    {
        isMovementActive = false;
        if (graphicsRB is { } rb) rb.IsKinematic = true;
    }

    public void ResetPosition()
    {
        StopMovement();
        sunk = false;
        KillSinking();
        particleRef?.SetActive(false);
        if (startPoint is { } s)
        {
            transformRef.SetPositionAndRotation(s.Position, s.Rotation);
            if (graphicsOriginTransform is { } body) body.SetPositionAndRotation(s.Position, s.Rotation);
            if (graphicsRB is { } rb) { rb.Position = s.Position; rb.Rotation = s.Rotation; }
        }
        PlayIdle();
        isOnTheStartPoint = true;
    }

    /// <summary>
    /// What the hull met. Only a boat under way reacts: one already parked, stopped or sunk has told the
    /// level controller how its run ended, and a second contact must not count it again.
    /// </summary>
    public void OnCollision(int collType, object collObject, Vector3 collisionPoint)
    {
        var kind = (BoatCollisionDetector.CollidableObjects)collType;
        if (kind == BoatCollisionDetector.CollidableObjects.Container && id == 0)
        {
            if (!isMovementActive) return;
            if (collObject is GameObject go && go.GetComponentInParent<CollectableBehaviour>() is { } container)
            {
                container.OnPicked();
                LevelController.Instance?.OnItemCollected(container);
            }
            return;
        }
        if (!isMovementActive) return;
        var level = LevelController.Instance;
        switch (kind)
        {
            case BoatCollisionDetector.CollidableObjects.Container:
                PlaySinkingAnimation();
                Stop(level);
                level?.OnBoatsCrashed(collisionPoint);
                ParkingSounds.Play(static s => s.chashSound);
                break;
            case BoatCollisionDetector.CollidableObjects.Obstacle:
                PlaySinkingAnimation();
                Stop(level);
                if (id != 0) level?.OnBoatsCrashed(collisionPoint);
                ParkingSounds.Play(static s => s.chashSound);
                break;
            case BoatCollisionDetector.CollidableObjects.Boat:
                if (id != 0) PlaySinkingAnimation();
                Stop(level);
                level?.OnBoatsCrashed(collisionPoint);
                ParkingSounds.Play(static s => s.bigExplosionSound);
                break;
        }
    }

    // The run ends here for this boat; the container ship has no parking to report.
    private void Stop(LevelController? level)
    {
        StopMovement();
        particleRef?.SetActive(false);
        level?.OnMovementCompleted(id, false);
    }

    /// <summary>The body rolls over and goes under.</summary>
    public void PlaySinkingAnimation()
    {
        sunk = true;
        if (graphicsHolderTransform is not { } model) return;
        KillSinking();
        float roll = id == 0 ? 25f : 70f;
        model.TweenLocalPosition(new Vector3(0f, id == 0 ? -0.5f : -1.2f, 0f), 1.2f).SetEase(Ease.InQuad);
        model.TweenLocalRotation(new Vector3(0f, 0f, roll), 0.8f).SetEase(Ease.OutQuad);
    }

    private void KillSinking()
    {
        if (graphicsHolderTransform is not { } model) return;
        Tweens.KillTarget(model);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
    }

    private void PlayIdle()
    {
        // Boats rock at their moorings, each from its own point of the swell.
        if (graphicsHolderTransform is not { } model) return;
        KillSinking();
        model.LocalPosition = new Vector3(0f, 0.04f * GameRandom.Range(-1f, 1f), 0f);
    }

    private static void LookAt(Transform t, Vector3 point)
    {
        var to = point - t.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) t.Rotation = MathX.LookRotation(Vector3.Normalize(to));
    }

    protected override void OnDisable()
    {
        isMovementActive = false;
        graphicsOriginTransform?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (graphicsOriginTransform is { } body && body.IsAlive()) Destroy(body.GameObject);
    }
}
