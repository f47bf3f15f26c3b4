using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Animation;

/// <summary>
/// Lets a rig collapse when knocked out. Each limb is a segment from its joint to its tip, and the
/// joints and tips are point masses that fall under gravity, rest on the ground (y = 0 by default)
/// and keep their distances: along each limb, and from each limb's joint to the limb it hangs from.
/// The limbs' transforms are then turned to follow their segments. <see cref="Enable"/> stops the
/// rig's animation and starts the fall; the simulation runs in the physics steps and settles.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    private const float Gravity = 9.81f;
    private const int Iterations = 8;
    private Vector3[] now = [], before = [];
    private float[] radius = [];
    private int[] pivotPoint = [], tipPoint = [], parentLimb = [];
    private Vector3[] restDirection = [];
    private Quaternion[] restRotation = [];
    private readonly List<(int a, int b, float length)> links = new();
    private bool simulating;
    private float quietTime;

    /// <summary>The limbs, each after the limb it hangs from (the first is the pelvis).</summary>
    public List<Transform> Limbs { get; set; } = new();

    /// <summary>Each limb's tip in its own space (the end away from its joint).</summary>
    public List<Vector3> Tips { get; set; } = new();

    public float GroundHeight { get; set; }

    /// <summary>How far above the ground a limb's tip stays: its thickness there (a head is thicker than a hand).</summary>
    public List<float> Radii { get; set; } = new();

    /// <summary>The thickness of limbs without a radius of their own.</summary>
    public float PointRadius { get; set; } = 0.07f;

    /// <summary>Share of the sideways motion kept when a point touches the ground.</summary>
    public float GroundFriction { get; set; } = 0.6f;

    public bool IsSimulating => simulating;

    /// <summary>Switches to the fall; <paramref name="push"/> is a starting velocity (a knock-back).</summary>
    public void Enable(Vector3 push = default)
    {
        if (Limbs.Count == 0) { Log.Warning($"Ragdoll on {Name}: no limbs to simulate"); return; }
        foreach (var p in GameObject.GetComponentsInChildren<AnimationPlayer>(includeInactive: true)) p.Enabled = false;
        Build(push);
        simulating = true;
        quietTime = 0f;
        Enabled = true;
    }

    /// <summary>Stops simulating; the limbs stay where they fell.</summary>
    public void Disable() => simulating = false;

    private void Build(Vector3 push)
    {
        int n = Limbs.Count;
        var points = new List<Vector3>(n * 2);
        pivotPoint = new int[n];
        tipPoint = new int[n];
        parentLimb = new int[n];
        restDirection = new Vector3[n];
        restRotation = new Quaternion[n];
        links.Clear();
        for (int i = 0; i < n; i++)
        {
            var limb = Limbs[i];
            var pivot = limb.Position;
            var tip = limb.TransformPoint(i < Tips.Count ? Tips[i] : new Vector3(0f, -0.3f, 0f));
            parentLimb[i] = -1;
            for (int j = i - 1; j >= 0; j--)
                if (limb.IsChildOf(Limbs[j])) { parentLimb[i] = j; break; }

            // A joint that sits on the parent's tip shares its point; otherwise it hangs from both ends of the parent.
            int pj = parentLimb[i];
            if (pj >= 0 && Vector3.Distance(points[tipPoint[pj]], pivot) < 0.03f) pivotPoint[i] = tipPoint[pj];
            else
            {
                pivotPoint[i] = points.Count;
                points.Add(pivot);
                if (pj >= 0)
                {
                    Link(points, pivotPoint[i], pivotPoint[pj]);
                    Link(points, pivotPoint[i], tipPoint[pj]);
                }
            }
            tipPoint[i] = points.Count;
            points.Add(tip);
            Link(points, pivotPoint[i], tipPoint[i]);
            if (pj >= 0) Link(points, tipPoint[i], pivotPoint[pj]); // keeps a limb from folding through its parent
            restDirection[i] = tip - pivot;
            restRotation[i] = limb.Rotation;
        }
        now = points.ToArray();
        radius = new float[now.Length];
        Array.Fill(radius, PointRadius);
        for (int i = 0; i < n; i++)
        {
            float r = i < Radii.Count ? Radii[i] : PointRadius;
            radius[tipPoint[i]] = MathF.Max(radius[tipPoint[i]], r);
            radius[pivotPoint[i]] = MathF.Max(radius[pivotPoint[i]], MathF.Min(r, PointRadius * 2f));
        }
        before = new Vector3[now.Length];
        float dt = Time.FixedDeltaTime;
        for (int i = 0; i < now.Length; i++) before[i] = now[i] - push * dt;
    }

    private void Link(List<Vector3> points, int a, int b)
    {
        float length = Vector3.Distance(points[a], points[b]);
        if (length > 1e-4f) links.Add((a, b, length));
    }

    protected internal override void FixedUpdate()
    {
        if (!simulating) return;
        float dt = Time.FixedDeltaTime;
        var g = new Vector3(0f, -Gravity * dt * dt, 0f);
        float motion = 0f;
        for (int i = 0; i < now.Length; i++)
        {
            var p = now[i];
            var v = (p - before[i]) * 0.985f;
            before[i] = p;
            now[i] = p + v + g;
            motion = MathF.Max(motion, v.LengthSquared());
        }
        for (int k = 0; k < Iterations; k++)
        {
            foreach (var (a, b, length) in links)
            {
                var d = now[b] - now[a];
                float l = d.Length();
                if (l < 1e-6f) continue;
                var fix = d * (0.5f * (l - length) / l);
                now[a] += fix;
                now[b] -= fix;
            }
            for (int i = 0; i < now.Length; i++)
            {
                float floor = GroundHeight + radius[i];
                if (now[i].Y >= floor) continue;
                now[i].Y = floor;
                // Friction: the ground holds back sideways slides.
                var slide = now[i] - before[i];
                now[i].X = before[i].X + slide.X * GroundFriction;
                now[i].Z = before[i].Z + slide.Z * GroundFriction;
            }
        }
        Pose();
        quietTime = motion < 1e-7f ? quietTime + dt : 0f;
        if (quietTime > 1f) simulating = false; // settled: leave the body lying there
    }

    private void Pose()
    {
        for (int i = 0; i < Limbs.Count; i++)
        {
            var limb = Limbs[i];
            if (!limb.IsAlive()) continue;
            var pivot = now[pivotPoint[i]];
            var dir = now[tipPoint[i]] - pivot;
            limb.Position = pivot;
            limb.Rotation = FromTo(restDirection[i], dir) * restRotation[i];
        }
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
