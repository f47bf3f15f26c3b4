using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// Lets out particles in bursts and streams: play, stop, clear; a shape to emit from; lifetime,
/// speed, size and colour, changing over each particle's life; gravity and drag; in the object's
/// space or the world's. A system that has stopped and whose particles have all died can disable
/// or destroy its object (<see cref="StopAction"/>). Child systems play, stop and clear with it.
/// Simulation uses its own random source, so effects never change the game's random sequence.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [ThreadStatic] private static List<ParticleSystem>? scratchList;
    private static List<ParticleSystem> scratch => scratchList ??= new List<ParticleSystem>();

    // Grown once to MaxParticles; a pooled effect keeps it for its next life.
    [KeptOnReuse] private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float delayLeft;
    private int nextBurst;
    private float rateCarry;
    private float distanceCarry;
    private Vector3 lastPosition;
    private bool finishedHandled;
    private readonly EffectRandom random = new();

    /// <summary>The frame the render system last moved this system in (its walk skips one it has done).</summary>
    internal int SimulatedFrame = -1;

    // Main.
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public float StartDelay { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public MinMax StartLifetime { get; set; } = 1f;
    public MinMax StartSpeed { get; set; } = 3f;
    public MinMax StartSize { get; set; } = 0.3f;

    /// <summary>Start turn in degrees, and turning speed in degrees per second.</summary>
    public MinMax StartRotation { get; set; } = 0f;
    public MinMax AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each particle takes one of these colours at random (times <see cref="StartColor"/>).</summary>
    public List<Color> ColorChoices { get; set; } = new();

    /// <summary>Times the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>A constant push in the simulation space, units per second (smoke rising).</summary>
    public Vector3 VelocityOverLife { get; set; }

    /// <summary>Side-to-side sway, units per second: falling paper.</summary>
    public float Flutter { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    public int MaxParticles { get; set; } = 200;
    public bool UseUnscaledTime { get; set; }

    // Emission.
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles per unit the object moves (dust behind feet and tyres).</summary>
    public float RateOverDistance { get; set; }

    public List<Burst> Bursts { get; set; } = new();

    // Shape.
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; } = 0.5f;

    /// <summary>Spread in degrees from the shape's main direction (cone, circle, box).</summary>
    public float Angle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;
    public Vector3 ShapeOffset { get; set; }
    public Vector3 ShapeRotation { get; set; }

    /// <summary>0 keeps the shape's directions, 1 sends every particle in a random direction.</summary>
    public float RandomizeDirection { get; set; }

    // Over life.
    public LifeCurve SizeOverLife { get; set; } = LifeCurve.One;
    public LifeGradient ColorOverLife { get; set; } = LifeGradient.White;

    // Drawing.
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The piece drawn in <see cref="ParticleRenderMode.Mesh"/> mode; a quad when null.</summary>
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>How long a stretched particle is per unit of speed.</summary>
    public float LengthScale { get; set; } = 0.08f;

    /// <summary>Drawn over everything, ignoring depth (confetti in front of the camera).</summary>
    public bool Overlay { get; set; }

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Live particles of this system alone.</summary>
    public int ParticleCount => count;

    /// <summary>True from Play until emission ends (the end of a one-shot cycle, or Stop).</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>True while emitting or while any particle still lives.</summary>
    public bool IsPlaying => playing || count > 0;

    /// <summary>Whether this system or any of its children still plays or shows particles.</summary>
    public bool AnyPlaying(bool withChildren = true)
    {
        if (IsPlaying) return true;
        if (!withChildren) return false;
        bool alive = false;
        foreach (var ps in Children()) if (ps != this && ps.IsPlaying) { alive = true; break; }
        scratch.Clear();
        return alive;
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Children()) ps.PlayOne(); scratch.Clear(); }
        else PlayOne();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go at once too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) { foreach (var ps in Children()) ps.StopOne(clear); scratch.Clear(); }
        else StopOne(clear);
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Children()) ps.count = 0; scratch.Clear(); }
        else count = 0;
    }

    /// <summary>Lets out <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        int capacity = EnsureCapacity(count + Math.Max(0, n));
        for (int i = 0; i < n && count < capacity; i++) Spawn();
    }

    private List<ParticleSystem> Children()
    {
        scratch.Clear();
        GameObject.GetComponentsInChildren(scratch, includeInactive: false);
        if (scratch.Count == 0) scratch.Add(this);
        return scratch;
    }

    private void PlayOne()
    {
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        delayLeft = StartDelay;
        nextBurst = 0;
        rateCarry = 0f;
        distanceCarry = 0f;
        finishedHandled = false;
        lastPosition = Transform.Position;
        EnsureCapacity(PeakCount());
    }

    /// <summary>
    /// About the most particles alive at once from its bursts and rate (what movement lets out comes on
    /// top), so the buffer is made once at the first play instead of doubling through it.
    /// </summary>
    internal int PeakCount()
    {
        float life = MathF.Max(0f, MathF.Max(StartLifetime.Min, StartLifetime.Max));
        float duration = Math.Max(0.0001f, Duration);
        long bursts = 0;
        for (int i = 0; i < Bursts.Count; i++) bursts += Math.Max(0, Bursts[i].Count);
        // A looping system's cycles overlap by a lifetime; a one-shot's particles all come from one.
        float cycles = Looping ? MathF.Ceiling(life / duration) + 1f : 1f;
        float streamed = Math.Max(0f, RateOverTime) * (Looping ? life : MathF.Min(life, duration));
        float peak = bursts * cycles + MathF.Ceiling(streamed) + 1f;
        return float.IsNaN(peak) || peak >= int.MaxValue ? int.MaxValue : (int)peak;
    }

    private void StopOne(bool clear)
    {
        emitting = false;
        playing = false;
        if (clear) count = 0;
    }

    /// <summary>
    /// Makes room for <paramref name="wanted"/> particles, at most <see cref="MaxParticles"/>, and
    /// returns how many may live. The buffer grows as the effect needs it and is the system's own:
    /// effects let off again and again are reused copies (see <see cref="Pooling"/>), each keeping its buffer.
    /// </summary>
    private int EnsureCapacity(int wanted)
    {
        int max = Math.Max(1, MaxParticles);
        if (count > max) count = max;
        int need = wanted < 0 ? max : Math.Min(max, wanted); // past int's range: as many as may live
        if (particles.Length < need) Array.Resize(ref particles, Math.Min(max, Math.Max(need, Math.Max(8, particles.Length * 2))));
        return max;
    }

    protected internal override void Awake() => random.Reseed(RenderSystem.Current.NextEffectSeed());

    protected internal override void OnEnable()
    {
        RenderSystem.Current.Add(this);
        count = 0;
        playing = emitting = false;
        if (PlayOnAwake) PlayOne();
    }

    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);

    protected internal override void OnDestroy() => count = 0;

    /// <summary>One frame: emit, move, age. Called by the render system once a frame.</summary>
    internal void Simulate(float scaledDelta, float unscaledDelta)
    {
        float dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        if (playing && emitting) EmitFor(dt);
        Move(dt);
        if (!playing && count == 0 && !finishedHandled) Finish();
    }

    private void EmitFor(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float duration = Math.Max(0.0001f, Duration);
        float start = cycleTime;
        float end = cycleTime + dt;
        while (true)
        {
            float cycleEnd = MathF.Min(end, duration);
            // Bursts at [start, cycleEnd): a burst at time 0 goes out on the first frame.
            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time < cycleEnd + (cycleEnd >= duration ? 1e-6f : 0f))
            {
                if (Bursts[nextBurst].Time >= start - 1e-6f) Emit(Bursts[nextBurst].Count);
                nextBurst++;
            }
            rateCarry += RateOverTime * (cycleEnd - start);
            int n = (int)rateCarry;
            if (n > 0) { Emit(n); rateCarry -= n; }
            if (end < duration) { cycleTime = end; break; }
            if (!Looping)
            {
                cycleTime = duration;
                emitting = false;
                playing = false;
                break;
            }
            end -= duration;
            start = 0f;
            nextBurst = 0;
            if (end <= 0f) { cycleTime = 0f; break; }
        }

        var here = Transform.Position;
        if (RateOverDistance > 0f)
        {
            distanceCarry += Vector3.Distance(here, lastPosition) * RateOverDistance;
            int n = (int)distanceCarry;
            if (n > 0) { Emit(n); distanceCarry -= n; }
        }
        lastPosition = here;
    }

    private void Spawn()
    {
        ref var p = ref particles[count++];
        ShapePoint(out var pos, out var dir);
        float speed = StartSpeed.Pick(random);
        var rotation = MathX.Euler(ShapeRotation);
        pos = Vector3.Transform(pos, rotation) + ShapeOffset;
        dir = Vector3.Transform(dir, rotation);
        if (RandomizeDirection > 0f) dir = Vector3.Normalize(Vector3.Lerp(dir, RandomDirection(), RandomizeDirection) + new Vector3(0f, 1e-4f, 0f));
        var velocity = dir * speed;
        float size = StartSize.Pick(random);
        if (Space == SimulationSpace.World)
        {
            var t = Transform;
            float s = MaxScale(t);
            pos = t.TransformPoint(pos);
            velocity = t.TransformDirection(velocity) * s;
            size *= s;
        }
        p.Position = pos;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime.Pick(random));
        p.Size = size;
        p.Rotation = StartRotation.Pick(random);
        p.Spin = AngularVelocity.Pick(random);
        p.Phase = (float)random.NextDouble() * MathF.Tau;
        p.Axis = RandomDirection();
        var c = StartColor;
        if (ColorChoices.Count > 0) c *= ColorChoices[random.Next(ColorChoices.Count)];
        p.Color = c;
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        float r = Radius;
        switch (Shape)
        {
            case ParticleShape.Point:
                pos = Vector3.Zero;
                dir = RandomDirection();
                break;
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                dir = RandomDirection();
                if (Shape == ParticleShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                pos = dir * r * MathF.Cbrt((float)random.NextDouble());
                break;
            case ParticleShape.Circle:
            {
                float a = (float)random.NextDouble() * MathF.Tau;
                var radial = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                pos = radial * r;
                float tilt = Angle * MathX.Deg2Rad;
                dir = Vector3.Normalize(radial * MathF.Cos(tilt) + Vector3.UnitY * MathF.Sin(tilt));
                break;
            }
            case ParticleShape.Box:
            {
                var b = BoxSize;
                pos = new Vector3(((float)random.NextDouble() - 0.5f) * b.X, ((float)random.NextDouble() - 0.5f) * b.Y, ((float)random.NextDouble() - 0.5f) * b.Z);
                dir = Spread(Angle * MathX.Deg2Rad * (float)random.NextDouble());
                break;
            }
            default: // cone
            {
                float a = (float)random.NextDouble() * MathF.Tau;
                float d = MathF.Sqrt((float)random.NextDouble());
                var radial = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                pos = radial * (r * d);
                float tilt = Angle * MathX.Deg2Rad * (r > 0f ? d : (float)random.NextDouble());
                dir = Vector3.Normalize(Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt));
                break;
            }
        }
    }

    private Vector3 Spread(float tilt)
    {
        float a = (float)random.NextDouble() * MathF.Tau;
        return Vector3.Normalize(Vector3.UnitY * MathF.Cos(tilt) + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * MathF.Sin(tilt));
    }

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    private void Move(float dt)
    {
        if (count == 0 || dt <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (Space == SimulationSpace.Local && GravityModifier != 0f)
        {
            var t = Transform;
            gravity = t.InverseTransformDirection(gravity) / MathF.Max(1e-4f, MaxScale(t));
        }
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var push = VelocityOverLife;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            var step = p.Velocity + push;
            if (Flutter != 0f)
            {
                float w = p.Phase + p.Age * 5f;
                step += new Vector3(MathF.Sin(w), 0f, MathF.Cos(w * 0.8f)) * Flutter;
            }
            p.Position += step * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void Finish()
    {
        finishedHandled = true;
        if (StopAction == ParticleStopAction.None) return;
        if (AnyPlaying(withChildren: true)) { finishedHandled = false; return; }
        if (StopAction == ParticleStopAction.Destroy) Destroy(GameObject);
        else GameObject.SetActive(false);
    }

    private static float MaxScale(Transform t)
    {
        var s = t.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    /// <summary>Adds one draw per live particle, turned for a camera with <paramref name="viewRotation"/>.</summary>
    internal void WriteDraws(DrawList frame, Quaternion viewRotation, Vector3 viewPosition)
    {
        if (count == 0) return;
        var material = Material;
        var mesh = (RenderMode is ParticleRenderMode.Mesh or ParticleRenderMode.Horizontal) && Mesh is not null ? Mesh : Primitives.Quad;
        var t = Transform;
        bool local = Space == SimulationSpace.Local;
        var toWorld = t.LocalToWorldMatrix;
        float scale = local ? MaxScale(t) : 1f;
        var pass = Overlay ? DrawPass.Overlay : material?.Blend == BlendMode.Additive ? DrawPass.Additive : DrawPass.Transparent;
        var baseColor = material?.FinalColor ?? Color.White;
        var emission = material?.FinalEmission ?? Color.Black;
        var camForward = Vector3.Transform(Vector3.UnitZ, viewRotation);
        var sortPoint = t.Position;
        var draw = new MeshDraw
        {
            Mesh = mesh,
            Texture = material?.MainTexture,
            TextureScale = material?.MainTextureScale ?? Vector2.One,
            TextureOffset = material?.MainTextureOffset ?? Vector2.Zero,
            Emission = emission,
            Layer = GameObject.Layer,
            Pass = pass,
            Unlit = material?.Unlit ?? true,
            SortPoint = sortPoint,
        };
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * SizeOverLife.Evaluate(life) * scale;
            var color = p.Color * ColorOverLife.Evaluate(life) * baseColor;
            if (color.A <= 0.003f || size <= 0f) continue;
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Matrix4x4 world;
            switch (RenderMode)
            {
                case ParticleRenderMode.Horizontal:
                    // A quad stands in the XY plane and is laid down; a given mesh (a ring, a disc) already lies flat.
                    world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(Mesh is null ? 90f : 0f, p.Rotation, 0f)) * Matrix4x4.CreateTranslation(pos);
                    break;
                case ParticleRenderMode.Mesh:
                    world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.Axis, p.Rotation * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(pos);
                    break;
                case ParticleRenderMode.Stretched:
                {
                    var v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    float speed = v.Length();
                    var along = speed > 1e-4f ? v / speed : Vector3.Transform(Vector3.UnitX, viewRotation);
                    var across = Vector3.Cross(camForward, along);
                    across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.Transform(Vector3.UnitY, viewRotation);
                    float length = size + speed * LengthScale * scale;
                    world = new Matrix4x4(
                        along.X * length, along.Y * length, along.Z * length, 0f,
                        across.X * size, across.Y * size, across.Z * size, 0f,
                        camForward.X, camForward.Y, camForward.Z, 0f,
                        pos.X, pos.Y, pos.Z, 1f);
                    break;
                }
                default:
                    world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(viewRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Rotation * MathX.Deg2Rad)) * Matrix4x4.CreateTranslation(pos);
                    break;
            }
            draw.World = world;
            draw.Color = color;
            frame.Meshes.Add(draw);
        }
    }
}
