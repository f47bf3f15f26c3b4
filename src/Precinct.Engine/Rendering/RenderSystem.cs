/*
 * Components put themselves in per-kind registries, as SceneLighting does on enable and disable,
 * and a frame turns those registries into one flat draw list. AfterUpdate advances the particle
 * systems. Render then clears the list and gathers cameras first, because the main camera's
 * position and rotation shape the billboards, ribbons and particles that follow. Meshes,
 * billboards, trails and lines pass through the Draw helper, which turns a material into plain
 * values; outlines and blob shadows write their entries directly. With BuildsDrawList off, Render
 * stops after the cameras and the trail ticks.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Rendering;

/// <summary>
/// Gathers the frame's draw list from the live cameras, lights, renderers, effects and labels.
/// Particles move in the animation phase of the frame (after Update); trails record and everything
/// is gathered in the render phase, after LateUpdate, when all objects have reached their places.
/// The backend reads <see cref="Frame"/>; nothing here knows how it is drawn.
/// </summary>
public sealed class RenderSystem : RuntimeSystem
{
    private readonly Registry<MeshRenderer> renderers = new(1024);
    private readonly Registry<Billboard> billboards = new(32);
    private readonly Registry<WorldLabel> worldLabels = new(32);
    private readonly Registry<Light> lights = new(8);
    private readonly Registry<SceneLighting> lightings = new(2);
    private readonly Registry<TrailRenderer> trails = new(16);
    private readonly Registry<LineRenderer> lines = new(16);
    private readonly Registry<ParticleSystem> particles = new(64);
    private readonly Registry<Outline> outlines = new(16);
    private readonly Registry<BlobShadow> shadows = new(64);
    private readonly List<Camera> cameras = new(4);
    /// <summary>
    /// Scratch for GatherCameras, kept as a field to avoid a new list each frame and emptied after
    /// use so it holds no removed camera.
    /// </summary>
    private readonly List<Camera> orderedCameras = new(4);
    private readonly List<MeshRenderer> outlineWalk = new(64);
    private int effectSeed;
    private Texture? softDot;

    public override int Order => 1000;

    /// <summary>
    /// One instance serves every frame and Render clears it first, so a reader must finish with its
    /// contents before the next Render.
    /// </summary>
    public DrawList Frame { get; } = new();

    /// <summary>
    /// Off when nothing will draw the frames (a headless run): <see cref="Frame"/> then holds only the
    /// cameras, while trails still record.
    /// </summary>
    public bool BuildsDrawList { get; set; } = true;

    /// <summary>The window size in pixels; the backend sets it every frame, a headless run keeps the default.</summary>
    public Vector2 ScreenSize { get; private set; } = new(540f, 960f);

    public static RenderSystem Current => Runtime.Current.GetOrAddSystem<RenderSystem>();

    public void SetScreenSize(float width, float height)
    {
        // A size under one pixel on either side, such as 0 by 0, is ignored and the previous size
        // stays; a NaN fails the comparison and is ignored too.
        if (width >= 1f && height >= 1f) ScreenSize = new Vector2(width, height);
    }

    /// <summary>The main camera: the first live one tagged "MainCamera" (lowest depth first), else the first live one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                any ??= c;
                // The strict comparison means that of two tagged cameras with equal depth, the one
                // registered earlier wins.
                if (c.CompareTag(Camera.MainCameraTag) && (tagged is null || c.Depth < tagged.Depth)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>The live cameras in drawing order (ascending depth).</summary>
    public void GetCameras(List<Camera> result)
    {
        result.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            // Insertion from the end keeps cameras of equal depth in registration order: depths 0,
            // 5, 0 give the first camera, then the third, then the second. Enabled state is not
            // tested here; GatherCameras does that itself.
            int at = result.Count;
            while (at > 0 && result[at - 1].Depth > c.Depth) at--;
            result.Insert(at, c);
        }
    }

    /// <summary>
    /// The counter rises before use, so with a run seed of 1 the first call gives 7919 + 104729 =
    /// 112648 and the second 217377. The same run seed and the same order of calls repeat the same
    /// seeds; unchecked lets large values wrap instead of throwing.
    /// </summary>
    internal int NextEffectSeed() => unchecked(Runtime.Seed * 7919 + ++effectSeed * 104729);

    /// <summary>The effect templates made in this run, by name (see <see cref="Effects"/>).</summary>
    internal Dictionary<string, GameObject> EffectTemplates { get; } = new(StringComparer.Ordinal);

    /// <summary>The soft round spot used for blob shadows and glows.</summary>
    public Texture SoftDot => softDot ??= Texture.SoftDot();

    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Billboard b) => billboards.Add(b);
    internal void Remove(Billboard b) => billboards.Remove(b);
    internal void Add(WorldLabel l) => worldLabels.Add(l);
    internal void Remove(WorldLabel l) => worldLabels.Remove(l);
    /// <summary>
    /// The list would accept a camera twice, and each copy would become a view of its own in the
    /// frame, hence the check.
    /// </summary>
    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(SceneLighting l) => lightings.Add(l);
    internal void Remove(SceneLighting l) => lightings.Remove(l);
    internal void Add(TrailRenderer t) => trails.Add(t);
    internal void Remove(TrailRenderer t) => trails.Remove(t);
    internal void Add(LineRenderer l) => lines.Add(l);
    internal void Remove(LineRenderer l) => lines.Remove(l);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);
    internal void Add(Outline o) => outlines.Add(o);
    internal void Remove(Outline o) => outlines.Remove(o);
    internal void Add(BlobShadow s) => shadows.Add(s);
    internal void Remove(BlobShadow s) => shadows.Remove(s);

    /// <summary>How many renderers are live: for reports and tests.</summary>
    public int RendererCount => renderers.Count;

    protected internal override void AfterUpdate()
    {
        var time = Runtime.Time;
        int frame = time.FrameCount;
        // A system that finishes may switch objects off, which moves the last systems into the holes.
        // Walking from the end, what moves down has been simulated already, and the frame stamp skips it.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            // One simulation can remove several systems, leaving the index beyond the new end; the
            // loop then steps down until it is valid again.
            if (i >= particles.Count) continue;
            var p = particles[i];
            if (p.SimulatedFrame == frame || !p.IsActiveAndEnabled) continue;
            // Stamped before simulating, so a system that throws is not tried again in the same
            // frame. The catch confines the failure to that system and the rest still move.
            p.SimulatedFrame = frame;
            try { p.Simulate(time.DeltaTime, time.UnscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, $"particles on {p.Name}"); }
        }
    }

    protected internal override void Render()
    {
        var f = Frame;
        f.Clear();
        // Must come before everything that reads f.Camera, and it runs in headless frames too,
        // where the trails still take the view position from it.
        GatherCameras(f);
        if (!BuildsDrawList)
        {
            KeepTrailsRecording(f.Camera?.Position ?? Vector3.Zero);
            return;
        }
        GatherLights(f);

        var main = f.Camera;
        var viewPos = main?.Position ?? Vector3.Zero;
        // With no main camera, the view sits at the origin with identity rotation, so billboards
        // are still gathered.
        var viewRot = main is CameraView m ? MathX.LookRotation(m.Forward, m.Up) : Quaternion.Identity;

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || r.Opacity <= 0f) continue;
            var w = r.WorldMatrix;
            var d = Draw(r.Mesh, r.Material, w, r.GameObject.Layer, r.CastShadows);
            if (r.Opacity < 1f) SeeThrough(ref d, r.Opacity);
            f.Meshes.Add(d);
        }

        for (int i = 0; i < billboards.Count; i++)
        {
            var b = billboards[i];
            var t = b.Transform;
            var s = t.LossyScale;
            var rot = b.Facing == BillboardFacing.Upright ? Upright(viewRot) : viewRot;
            // The right-hand factor applies first, so the quad rolls about its own Z axis before
            // it is turned to the view.
            rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Roll * MathX.Deg2Rad);
            // Size comes from the object's scale without its sign, so a mirrored parent does not
            // flip the quad. The object's own rotation plays no part.
            var w = Matrix4x4.CreateScale(b.Size.X * MathF.Abs(s.X), b.Size.Y * MathF.Abs(s.Y), 1f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(t.Position);
            var d = Draw(Primitives.Quad, b.Material, w, b.GameObject.Layer, false);
            // An opaque material is moved to the blended pass; an additive one keeps its pass.
            if (d.Pass == DrawPass.Opaque) d.Pass = DrawPass.Transparent;
            f.Meshes.Add(d);
        }

        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            // Tick comes before the index test because it is what brings the mesh up to date for
            // this frame.
            t.Tick(viewPos);
            if (t.Mesh.IndexCount == 0) continue;
            var d = Draw(t.Mesh, t.Material, Matrix4x4.Identity, t.GameObject.Layer, false);
            if (d.Pass == DrawPass.Opaque) d.Pass = DrawPass.Transparent;
            d.Unlit = t.Material?.Unlit ?? true;
            // The world matrix is identity, so Draw would have set the sort point to the world
            // origin; the trail object's position replaces it.
            d.SortPoint = t.Transform.Position;
            f.Meshes.Add(d);
        }

        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            l.Tick(viewPos);
            if (l.Mesh.IndexCount == 0) continue;
            var d = Draw(l.Mesh, l.Material, Matrix4x4.Identity, l.GameObject.Layer, false);
            // A line stays opaque only if both ends are solid within a small tolerance; with end
            // alphas of 1 and 0.5 it blends.
            if (d.Pass == DrawPass.Opaque && !(l.StartColor.A >= 0.999f && l.EndColor.A >= 0.999f)) d.Pass = DrawPass.Transparent;
            d.Unlit = l.Material?.Unlit ?? true;
            f.Meshes.Add(d);
        }

        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.IsActiveAndEnabled) p.WriteDraws(f, viewRot, viewPos);
        }

        GatherOutlines(f);
        GatherShadows(f);

        for (int i = 0; i < worldLabels.Count; i++)
        {
            var l = worldLabels[i];
            if (l.Text.Length == 0 || l.Opacity <= 0f) continue;
            // Opacity multiplies the existing alpha of text and rim alike, so both fade together:
            // alpha 0.8 at opacity 0.5 becomes 0.4.
            var color = l.Opacity < 1f ? l.Color.WithAlpha(l.Color.A * l.Opacity) : l.Color;
            var rim = l.Opacity < 1f ? l.OutlineColor.WithAlpha(l.OutlineColor.A * l.Opacity) : l.OutlineColor;
            f.Labels.Add(new LabelDraw(l.Text, l.Transform.Position + l.Offset, l.Height, color, rim, l.GameObject.Layer));
        }
    }

    /// <summary>Trails remember where they have been whether or not anything draws them.</summary>
    private void KeepTrailsRecording(Vector3 viewPos)
    {
        for (int i = 0; i < trails.Count; i++) trails[i].Tick(viewPos);
    }

    /// <summary>
    /// A null material gives an untextured, white, lit, opaque draw. Blend mode counts only for
    /// transparent materials, so an additive one not marked transparent still goes to the opaque
    /// pass.
    /// </summary>
    private static MeshDraw Draw(Mesh mesh, Material? m, Matrix4x4 world, int layer, bool castShadows) => new()
    {
        Mesh = mesh,
        Texture = m?.MainTexture,
        TextureScale = m?.MainTextureScale ?? Vector2.One,
        TextureOffset = m?.MainTextureOffset ?? Vector2.Zero,
        Color = m?.FinalColor ?? Color.White,
        Emission = m?.FinalEmission ?? Color.Black,
        World = world,
        Layer = layer,
        Pass = m is null || !m.IsTransparent ? DrawPass.Opaque : m.Blend == BlendMode.Additive ? DrawPass.Additive : DrawPass.Transparent,
        Unlit = m?.Unlit ?? false,
        CastShadows = castShadows,
        SortPoint = world.Translation,
    };

    /// <summary>A solid draw faded by its renderer goes to the blended pass, its alpha scaled.</summary>
    private static void SeeThrough(ref MeshDraw d, float opacity)
    {
        d.Color = d.Color.WithAlpha(d.Color.A * opacity);
        if (d.Pass == DrawPass.Opaque) d.Pass = DrawPass.Transparent;
    }

    private static Quaternion Upright(Quaternion viewRotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, viewRotation);
        f.Y = 0f;
        // Dropping Y keeps the view's heading but not its tilt. Looking straight up or down leaves
        // almost no heading to build a rotation from, so the full view rotation is used instead.
        return f.LengthSquared() < 1e-8f ? viewRotation : MathX.LookRotation(f, Vector3.UnitY);
    }

    private void GatherCameras(DrawList f)
    {
        GetCameras(orderedCameras);
        var main = MainCamera;
        for (int i = 0; i < orderedCameras.Count; i++)
        {
            var c = orderedCameras[i];
            if (!c.IsActiveAndEnabled) continue;
            var t = c.Transform;
            var view = new CameraView(t.Position, t.Forward, t.Up, c.FieldOfView, c.NearClip, c.FarClip, c.Orthographic,
                c.OrthographicSize, c.Background, c.Clear, c.Viewport, c.CullingMask, c.ViewMatrix, c.ProjectionMatrix);
            f.Cameras.Add(view);
            // The views hold copied camera values, so the main one is matched by its component
            // here and stored a second time as f.Camera.
            if (c == main) f.Camera = view;
        }
        orderedCameras.Clear();
    }

    private void GatherLights(DrawList f)
    {
        bool sun = false;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional)
            {
                // The first directional light in the registry is the sun, even at zero intensity,
                // and it also supplies the ambient; further directional lights are skipped.
                if (sun) continue;
                sun = true;
                f.LightDirection = l.Transform.Forward;
                f.LightColor = l.Color * l.Intensity;
                f.Ambient = l.Ambient;
            }
            else if (l.Intensity > 0f && l.Range > 0f)
                f.PointLights.Add(new PointLightDraw(l.Transform.Position, l.Color * l.Intensity, l.Range));
        }
        if (!sun)
        {
            f.LightColor = Color.Black;
            f.Ambient = new Color(0.8f, 0.8f, 0.85f);
        }
        if (lightings.Count > 0)
        {
            // Runs after the lights because a set SkyAmbient replaces the sun's or the fallback
            // ambient, while null leaves it. Only the first SceneLighting in the registry counts.
            var s = lightings[0];
            if (s.SkyAmbient is Color sky) f.Ambient = sky;
            f.GroundAmbient = s.GroundAmbient;
            f.FogColor = s.FogColor;
            f.FogStart = s.FogStart;
            // Keeps the fog range above zero length: a start of 45 with an end of 30 gives 45.01.
            f.FogEnd = MathF.Max(s.FogStart + 0.01f, s.FogEnd);
            f.FogDensity = MathX.Clamp01(s.FogDensity);
        }
    }

    private void GatherOutlines(DrawList f)
    {
        float time = Runtime.Time.UnscaledTime;
        for (int o = 0; o < outlines.Count; o++)
        {
            var outline = outlines[o];
            var (color, width) = outline.Look(time);
            // The list is shared between outlines, so it is emptied first; otherwise one outline's
            // renderers could be drawn again in the next one's colour.
            outlineWalk.Clear();
            outline.GameObject.GetComponentsInChildren(outlineWalk);
            for (int i = 0; i < outlineWalk.Count; i++)
            {
                var r = outlineWalk[i];
                // The outline is an enlarged copy of the mesh, made only for closed,
                // non-transparent ones. A renderer beneath two outlined objects gets a hull from
                // each.
                if (!r.IsActiveAndEnabled || r.Mesh is not { Closed: true } mesh) continue;
                if (r.Material is { } mat && mat.IsTransparent) continue;
                var w = r.WorldMatrix;
                var size = mesh.BoundsMax - mesh.BoundsMin;
                var k = new Vector3(Grow(size.X, Row(w, 0), width), Grow(size.Y, Row(w, 1), width), Grow(size.Z, Row(w, 2), width));
                var c = mesh.BoundsCentre;
                // Scales about the centre of the bounds, not the pivot. A part 2 high with its
                // pivot at the base, scaled by 1.1, gains 0.1 at each end instead of 0.2 at the
                // top.
                var hull = Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(c) * w;
                f.Meshes.Add(new MeshDraw
                {
                    Mesh = mesh, Color = color, Emission = Color.Black, World = hull, Layer = r.GameObject.Layer,
                    Pass = DrawPass.Outline, Unlit = true, TextureScale = Vector2.One, SortPoint = hull.Translation,
                });
            }
        }
        outlineWalk.Clear();
    }

    /// <summary>
    /// Vectors are rows here, so each of the first three rows is where a local axis lands in the
    /// world, and its length is that axis's scale with parents included.
    /// </summary>
    private static float Row(Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    /// <summary>The scale along one axis that adds <paramref name="width"/> on both sides of a part.</summary>
    private static float Grow(float localSize, float axisScale, float width)
    {
        float worldSize = localSize * axisScale;
        if (worldSize < 1e-4f) return 1f;
        // A world size of 2 and width 0.05 give 1.05, so 2.1 in all. A size of 0.02 would give 6
        // and is held at 2.5, so very thin parts get a narrower rim than asked. Flat axes returned
        // 1 above, avoiding a division by nearly zero.
        return Math.Clamp(1f + 2f * width / worldSize, 1f, 2.5f);
    }

    private void GatherShadows(DrawList f)
    {
        if (shadows.Count == 0) return;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var t = s.Transform;
            var p = t.Position;
            // Without a set ground height the shadow lies at the object's own height, so it is
            // never faded by distance.
            float ground = s.GroundHeight ?? p.Y;
            float h = MathF.Max(0f, p.Y - ground);
            float fade = MathX.Clamp01(1f - h / 3f);
            if (fade <= 0f) continue;
            // The shadow shrinks as it fades, and the last factor turns radius into diameter. At
            // height 1.5 the fade is 0.5 and the size 1.7 times the radius; from height 3 up
            // nothing is drawn.
            float r = s.Radius * (1f - 0.3f * (1f - fade)) * 2f;
            var fwd = t.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            // Only the heading is kept, so a tilted object still casts a flat shadow, stretched by
            // Length along its forward direction. The small lift keeps the disc out of the
            // ground's own plane.
            var w = Matrix4x4.CreateScale(r, 1f, r * s.Length) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p.X, ground + 0.06f, p.Z);
            f.Meshes.Add(new MeshDraw
            {
                Mesh = Primitives.SoftDisc, TextureScale = Vector2.One, Color = new Color(0.05f, 0.05f, 0.12f, s.Strength * fade),
                Emission = Color.Black, World = w, Layer = s.GameObject.Layer, Pass = DrawPass.Shadow, Unlit = true, SortPoint = w.Translation,
            });
        }
    }
}
