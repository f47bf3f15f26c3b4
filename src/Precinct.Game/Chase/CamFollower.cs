using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Chase;

/// <summary>
/// The chase camera: slides after the police car's lane smoothly, follows it along the road rigidly
/// at a fixed height, stops along the road once the chase is decided, and leans into a lane change.
/// </summary>
public sealed class CamFollower : Behaviour
{
    /// <summary>Share of the sideways gap closed each frame (at 60 a second).</summary>
    public const float SideFollow = 0.085f;
    /// <summary>How far the camera rolls into a lane change, in degrees, and for how long.</summary>
    public const float TiltDegrees = 4f, TiltSeconds = 0.45f;

    public Transform? target;
    public float height;
    public float Offsite;
    public Vector3 hLerp;
    public Vector3 vLerp;
    public int d;

    private Quaternion upright = Quaternion.Identity;
    private float tilt;
    private ChaseCar? car;

    /// <summary>The current lean, in degrees (positive: into a lane change to the right).</summary>
    public float Tilt => tilt;

    protected override void Start()
    {
        height = Transform.Position.Y;
        upright = Transform.Rotation;
        car = target?.GameObject.GetComponent<ChaseCar>();
    }

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        var at = target!.Position;
        hLerp += (at - hLerp) * Catchup.Share(SideFollow, Time.DeltaTime);
        if (car is { finished: false }) vLerp = at;
        Transform.Position = new Vector3(hLerp.X, height, vLerp.Z + Offsite);
    }

    /// <summary>The lean for a new lane direction (1 right, −1 left); a repeated direction does nothing.</summary>
    public void Slide(int direction)
    {
        if (direction == d) return;
        d = direction;
        Tweens.KillTarget(this);
        Tweens.Value(this, 0f, 1f, TiltSeconds, static (cam, t) => cam.Lean(MathF.Sin(MathF.PI * t) * TiltDegrees * cam.d)).SetTarget(this);
    }

    private void Lean(float degrees)
    {
        tilt = degrees;
        // Looking toward −z, a roll about the view axis toward the right is a turn about +z.
        Transform.Rotation = upright * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
    }
}
