using System.Numerics;
using Precinct.Engine.Rendering;
using Raylib_cs;
using EngineColor = Precinct.Engine.Core.Color;
using Mesh = Raylib_cs.Mesh;
using EngineMesh = Precinct.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using RlBlend = Raylib_cs.BlendMode;

namespace Precinct.Backend;

/// <summary>
/// Draws the frame's views: for each camera its viewport is cleared, then the solid meshes in
/// instanced batches, nearest first so that hidden pixels fail the depth test before they are
/// shaded, the outline hulls, the blob shadows, the see-through meshes back to front and the
/// overlays. Draws outside the camera's frustum are skipped, and a mesh with a coarser look-alike
/// is drawn with it where it is small on screen (fewer triangles to set up, the same picture). The
/// solid surfaces are handed to the renderer in parts as they are set up, so that a software
/// renderer fills their pixels on its other threads meanwhile. Each batch is drawn with the
/// cheapest shader variant that shows it as it is: a texture only when it has one, the point
/// lights only where one reaches, the fog only where it is thick enough to see. The engine's
/// left-handed view and projection go to the GPU as they are: clip space is the same in both
/// worlds, so +X shows on the right without mirroring; only the winding seen by the GPU is the
/// other way round.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const int MaxBatch = 512;
    // The solid pass is handed over in parts of about this many triangles (about a millisecond and a
    // half of set-up on the software renderer), so its first pixels fill while the rest is set up.
    private const int HandOverTriangles = 8000;
    private int sinceHandOver;
    private const int CullFront = 0, CullBack = 1;

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly SceneShaderVariant?[] variants = new SceneShaderVariant?[32];
    private Material material;
    private readonly Texture2D white;

    // By draw index, for the frame: where a draw's bounding sphere is, whether its back faces go,
    // and (solid lit draws) whether a point light reaches it.
    private Vector3[] centres = new Vector3[1024];
    private float[] radii = new float[1024];
    private bool[] cullable = new bool[1024];
    private bool[] reached = new bool[1024];

    // By draw index, for the view being drawn: the mesh it is drawn with (a coarser look-alike
    // where it is small on screen) and how many steps coarser that is.
    private EngineMesh[] drawn = new EngineMesh[1024];
    private byte[] coarseness = new byte[1024];
    private float viewHeight;
    private int[] lodOrder = new int[1024];
    private float[] lodDepths = new float[1024];

    private int[] opaque = new int[1024], outlines = new int[64], shadows = new int[64], clear = new int[256], overlay = new int[64];
    private long[] keys = new long[1024];
    private int opaqueCount, outlineCount, shadowCount, clearCount, overlayCount;

    // For the view being drawn: the visible draws in drawing order, their depths, and the runs of equal looks.
    private int[] order = new int[1024], reordered = new int[1024];
    private float[] depths = new float[1024];
    private int[] runStart = new int[256], runLength = new int[256], runOrder = new int[256];
    private float[] runDepth = new float[256];
    private int viewStamp;
    private CameraView view;

    private readonly Matrix4x4[] instances = new Matrix4x4[MaxBatch];
    private readonly Vector3[] pointPos = new Vector3[SceneShader.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[SceneShader.MaxPointLights];
    private readonly float[] pointRange = new float[SceneShader.MaxPointLights];
    private readonly float[] pointDistance = new float[SceneShader.MaxPointLights];

    /// <summary>Draw calls, instances and triangles of the last frame, for --stats.</summary>
    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }
    public int Triangles { get; private set; }

    public SceneDrawer()
    {
        material = Raylib.LoadMaterialDefault();
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        // The plain variant is the one nearly every draw uses; a shader that does not build shows at once.
        if (!Variant(SceneShaderFeatures.None).Compiled) throw new InvalidOperationException("the scene shader did not compile");
    }

    /// <summary>
    /// Compiles on the calling thread the generic code a first draw would otherwise compile on the
    /// main thread: the sorts of the draw order (made by reflection, so never compiled ahead) and the
    /// mesh cache's table of shared corners. Needs no window.
    /// </summary>
    public static void CompileAhead()
    {
        Array.Sort(new long[] { 2, 1 }, new int[2], 0, 2);
        Array.Sort(new float[] { 2, 1 }, new int[2], 0, 2);
        MeshCache.CompileAhead();
    }

    private SceneShaderVariant Variant(SceneShaderFeatures features)
        => variants[(int)features] ??= new SceneShaderVariant(features);

    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>Draws the frame's views into the window.</summary>
    public void Draw(DrawList frame) => Draw(frame, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Draws the frame's views into the bound target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(DrawList frame, int width, int height)
    {
        meshes.NextFrame();
        SetFog(frame);
        DrawCalls = 0;
        Instances = 0;
        Triangles = 0;
        if (frame.Cameras.Count == 0)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        Sort(frame);
        Rlgl.DrawRenderBatchActive();
        for (int c = 0; c < frame.Cameras.Count; c++) DrawView(frame, frame.Cameras[c], width, height);

        // Back to what Raylib's 2D drawing expects.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Splits the draws by pass, works out their bounds, and sorts the solid ones so that equal looks sit together.</summary>
    private void Sort(DrawList frame)
    {
        var items = frame.Meshes;
        int n = items.Count;
        opaqueCount = outlineCount = shadowCount = clearCount = overlayCount = 0;
        if (opaque.Length < n) { opaque = new int[n * 2]; keys = new long[n * 2]; }
        if (centres.Length < n) { centres = new Vector3[n * 2]; radii = new float[n * 2]; cullable = new bool[n * 2]; reached = new bool[n * 2]; }
        if (order.Length < n) { order = new int[n * 2]; reordered = new int[n * 2]; depths = new float[n * 2]; lodOrder = new int[n * 2]; lodDepths = new float[n * 2]; }
        if (drawn.Length < n) { drawn = new EngineMesh[n * 2]; coarseness = new byte[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            var d = items[i];
            Bounds(d, out centres[i], out radii[i]);
            cullable[i] = d.Mesh.Closed && d.World.GetDeterminant() > 0f;
            switch (d.Pass)
            {
                case DrawPass.Opaque:
                    // The lights are the frame's, not the view's: worked out once for every view and batch.
                    reached[i] = !d.Unlit && Reached(frame, i);
                    keys[opaqueCount] = Key(d, cullable[i]);
                    opaque[opaqueCount++] = i;
                    break;
                case DrawPass.Outline: Push(ref outlines, ref outlineCount, i); break;
                case DrawPass.Shadow: Push(ref shadows, ref shadowCount, i); break;
                case DrawPass.Overlay: Push(ref overlay, ref overlayCount, i); break;
                default: Push(ref clear, ref clearCount, i); break;
            }
        }
        Array.Sort(keys, opaque, 0, opaqueCount);
    }

    private static void Push(ref int[] list, ref int count, int item)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = item;
    }

    /// <summary>The world bounding sphere of a draw.</summary>
    private static void Bounds(in MeshDraw d, out Vector3 centre, out float radius)
    {
        var w = d.World;
        centre = Vector3.Transform(d.Mesh.BoundsCentre, w);
        float scale = MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared()));
        radius = d.Mesh.BoundsRadius * MathF.Sqrt(scale) + 0.01f;
    }

    /// <summary>What makes two draws share one instanced call: mesh, texture, glow, lighting, culling.</summary>
    private static long Key(in MeshDraw d, bool cull)
    {
        long mesh = d.Mesh.Id & 0xFFFFF;
        long tex = (d.Texture?.Id ?? 0) & 0xFFF;
        long flags = (d.Unlit ? 1 : 0) | (cull ? 2 : 0);
        long glow = Quant(d.Emission.R) | (Quant(d.Emission.G) << 8) | (Quant(d.Emission.B) << 16);
        return (mesh << 38) | (tex << 26) | (flags << 24) | glow;
    }

    private static long Quant(float v) => Math.Clamp((int)(v * 127.5f + 0.5f), 0, 255);

    /// <summary>Whether two visible draws go in one instanced call: the same look, drawn with the same mesh.</summary>
    private bool SameBatch(List<MeshDraw> items, int x, int y) => drawn[x] == drawn[y] && SameLook(items, x, y);

    /// <summary>Whether two draws look alike but for the mesh's detail.</summary>
    private bool SameLook(List<MeshDraw> items, int x, int y)
    {
        var a = items[x];
        var b = items[y];
        return a.Mesh == b.Mesh && a.Texture == b.Texture && a.Unlit == b.Unlit && a.Emission == b.Emission
               && a.TextureScale == b.TextureScale && a.TextureOffset == b.TextureOffset && a.Pass == b.Pass
               && cullable[x] == cullable[y];
    }

    private void DrawView(DrawList frame, CameraView cam, int width, int height)
    {
        view = cam;
        viewStamp++;
        var v = cam.Viewport;
        int x = (int)MathF.Round(v.X * width), y = (int)MathF.Round(v.Y * height);
        int w = Math.Max(1, (int)MathF.Round(v.Width * width)), h = Math.Max(1, (int)MathF.Round(v.Height * height));
        int glY = height - y - h;

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        if (cam.Clear == CameraClear.SolidColor)
        {
            var bg = ToRaylib(cam.Background);
            Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.Viewport(x, glY, w, h);
        // Fog starts beyond the ground under the camera, so a view from high above (the map) stays clear.
        float lift = MathF.Max(0f, cam.Position.Y - 20f);
        currentFogStart = frame.FogStart + lift;
        currentFogEnd = frame.FogEnd + lift;

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.View));
        Rlgl.EnableDepthTest();

        var frustum = Frustum.From(cam);
        viewHeight = h;
        corners = FrustumCorners.From(cam);
        var items = frame.Meshes;

        // Solid surfaces, nearest first; faces turned away are skipped where the mesh allows it.
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableDepthMask();
        DrawRuns(frame, order, FrontToBack(items, frustum), fog: true);
        // The software renderer fills pixels only once the commands are handed over: the solid
        // surfaces' pixels are then filled on the other cores while this thread sets up the rest.
        HandOver();

        // Outline hulls: only their far side, which shows as a rim around the object in front.
        if (outlineCount > 0)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullBack);
            DrawRuns(frame, order, Collect(items, outlines, outlineCount, frustum), fog: true, cullByMesh: false);
        }

        // Shadows lie on the ground: they darken it and write no depth. Their order doesn't change the picture.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (shadowCount > 0) DrawRuns(frame, order, Collect(items, shadows, shadowCount, frustum), fog: true);

        // See-through surfaces, farthest first.
        if (clearCount > 0) DrawRuns(frame, order, BackToFront(items, clear, clearCount, frustum), fog: true);

        if (overlayCount > 0)
        {
            Rlgl.DisableDepthTest();
            DrawRuns(frame, order, BackToFront(items, overlay, overlayCount, frustum), fog: false);
            Rlgl.EnableDepthTest();
        }
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Whether the view sees draw <paramref name="i"/>; if so, picks the mesh it is drawn with.</summary>
    private bool Visible(List<MeshDraw> items, int i, in Frustum frustum)
    {
        if (!view.Draws(items[i].Layer) || !frustum.Intersects(centres[i], radii[i])) return false;
        var mesh = items[i].Mesh;
        byte steps = 0;
        if (mesh.Coarser is not null)
        {
            var m = mesh.ForScreenRadius(view.ScreenRadius(centres[i], radii[i], viewHeight));
            for (var c = mesh; c != m; c = c.Coarser!) steps++;
            mesh = m;
        }
        drawn[i] = mesh;
        coarseness[i] = steps;
        return true;
    }

    /// <summary>The draws of <paramref name="list"/> that the view sees, in their order, into <see cref="order"/>.</summary>
    private int Collect(List<MeshDraw> items, int[] list, int count, in Frustum frustum)
    {
        int n = 0;
        for (int k = 0; k < count; k++)
            if (Visible(items, list[k], frustum)) order[n++] = list[k];
        return n;
    }

    /// <summary>
    /// The visible solid draws into <see cref="order"/>: each run of equal looks (one instanced
    /// call) sorted nearest first, and the runs by their nearest draw. A draw counts by the far
    /// side of its bounds, so the big ground that everything stands on comes last and shades only
    /// what nothing covers.
    /// </summary>
    private int FrontToBack(List<MeshDraw> items, in Frustum frustum)
    {
        int n = 0;
        for (int k = 0; k < opaqueCount; k++)
        {
            int i = opaque[k];
            if (!Visible(items, i, frustum)) continue;
            order[n] = i;
            depths[n] = Depth(i) + radii[i];
            n++;
        }

        int runs = 0;
        for (int start = 0; start < n;)
        {
            int end = start + 1;
            while (end < n && SameLook(items, order[end], order[start])) end++;
            Array.Sort(depths, order, start, end - start);
            GroupByDetail(start, end);
            // One run for each mesh detail, nearest first within.
            for (int from = start; from < end;)
            {
                int to = from + 1;
                while (to < end && drawn[order[to]] == drawn[order[from]]) to++;
                if (runs == runStart.Length)
                {
                    Array.Resize(ref runStart, runs * 2); Array.Resize(ref runLength, runs * 2);
                    Array.Resize(ref runOrder, runs * 2); Array.Resize(ref runDepth, runs * 2);
                }
                runStart[runs] = from;
                runLength[runs] = to - from;
                runDepth[runs] = depths[from];
                runOrder[runs] = runs;
                runs++;
                from = to;
            }
            start = end;
        }
        Array.Sort(runDepth, runOrder, 0, runs);

        int o = 0;
        for (int r = 0; r < runs; r++)
        {
            int id = runOrder[r];
            Array.Copy(order, runStart[id], reordered, o, runLength[id]);
            o += runLength[id];
        }
        Array.Copy(reordered, order, n);
        return n;
    }

    /// <summary>Regroups the draws <paramref name="start"/> to <paramref name="end"/> of <see cref="order"/> (one look, nearest first) by their mesh's detail, keeping their order within each.</summary>
    private void GroupByDetail(int start, int end)
    {
        int most = 0;
        for (int k = start; k < end; k++) most = Math.Max(most, coarseness[order[k]]);
        if (most == 0) return;
        int o = start;
        for (int level = 0; level <= most; level++)
            for (int k = start; k < end; k++)
            {
                if (coarseness[order[k]] != level) continue;
                lodOrder[o] = order[k];
                lodDepths[o] = depths[k];
                o++;
            }
        Array.Copy(lodOrder, start, order, start, end - start);
        Array.Copy(lodDepths, start, depths, start, end - start);
    }

    /// <summary>The visible draws of <paramref name="list"/> into <see cref="order"/>, farthest first.</summary>
    private int BackToFront(List<MeshDraw> items, int[] list, int count, in Frustum frustum)
    {
        int n = 0;
        for (int k = 0; k < count; k++)
        {
            int i = list[k];
            if (!Visible(items, i, frustum)) continue;
            // Farthest first; the draw's index keeps equal depths in a steady order.
            depths[n] = -Vector3.Dot(items[i].SortPoint - view.Position, view.Forward) + i * 1e-7f;
            order[n++] = i;
        }
        Array.Sort(depths, order, 0, n);
        return n;
    }

    private float Depth(int i) => Vector3.Dot(centres[i] - view.Position, view.Forward);

    /// <summary>Draws runs of draws that share a look as instanced calls.</summary>
    private void DrawRuns(DrawList frame, int[] list, int count, bool fog, bool cullByMesh = true)
    {
        var items = frame.Meshes;
        int i = 0;
        while (i < count)
        {
            int j = i + 1;
            while (j < count && SameBatch(items, list[j], list[i])) j++;
            DrawRun(frame, list, i, j, fog, cullByMesh);
            i = j;
        }
    }

    private void DrawRun(DrawList frame, int[] list, int from, int to, bool fog, bool cullByMesh)
    {
        var items = frame.Meshes;
        int firstIndex = list[from];
        var first = items[firstIndex];
        var gpu = meshes.Get(first.Mesh, drawn[firstIndex]);
        if (gpu.VertexCount == 0) return;
        Prepare(first, cullable[firstIndex], cullByMesh);
        if (first.Unlit || frame.PointLights.Count == 0)
        {
            Emit(frame, gpu, list, from, to, fog, LightFilter.None);
            return;
        }
        if (first.Pass != DrawPass.Opaque)
        {
            // Blended draws keep their order; a batch gets the lights that reach any of it.
            Emit(frame, gpu, list, from, to, fog, LightFilter.Any);
            return;
        }
        // The solid instances no point light reaches go in a batch of their own with the cheaper shader.
        Emit(frame, gpu, list, from, to, fog, LightFilter.Unreached);
        Emit(frame, gpu, list, from, to, fog, LightFilter.Reached);
    }

    /// <summary>Which instances of a run a batch takes, and whether it looks for point lights.</summary>
    private enum LightFilter { None, Any, Unreached, Reached }

    private void Emit(DrawList frame, Mesh gpu, int[] list, int from, int to, bool fog, LightFilter filter)
    {
        var items = frame.Meshes;
        int n = 0;
        var batch = new BatchBounds();
        for (int k = from; k < to; k++)
        {
            int i = list[k];
            if ((filter is LightFilter.Unreached or LightFilter.Reached) && reached[i] != (filter == LightFilter.Reached)) continue;
            var d = items[i];
            var m = d.World;
            // The colour rides in the matrix's spare column (the shader takes it back out).
            m.M14 = d.Color.R; m.M24 = d.Color.G; m.M34 = d.Color.B; m.M44 = d.Color.A;
            instances[n++] = Matrix4x4.Transpose(m);
            batch.Add(centres[i], radii[i], view.Position, d);
            if (n == MaxBatch)
            {
                Flush(frame, gpu, n, items[list[from]], fog, filter is LightFilter.Reached or LightFilter.Any, batch);
                n = 0;
                batch = new BatchBounds();
            }
        }
        if (n > 0) Flush(frame, gpu, n, items[list[from]], fog, filter is LightFilter.Reached or LightFilter.Any, batch);
    }

    private void HandOver()
    {
        GlSubmit.Flush();
        sinceHandOver = 0;
    }

    private bool Reached(DrawList frame, int i)
    {
        var lights = frame.PointLights;
        for (int l = 0; l < lights.Count; l++)
        {
            float reach = lights[l].Range + radii[i];
            if (Vector3.DistanceSquared(lights[l].Position, centres[i]) < reach * reach) return true;
        }
        return false;
    }

    /// <summary>What a batch's instances span: for picking its lights and its kind of fog.</summary>
    private struct BatchBounds
    {
        public Vector3 Min, Max;
        public float Farthest;
        public bool Big;
        /// <summary>The heights the instances' boxes span (tighter than the spheres: the ground is flat).</summary>
        public float MinY, MaxY;
        private bool any;

        public void Add(Vector3 centre, float radius, Vector3 eye, in MeshDraw d)
        {
            var r = new Vector3(radius);
            var w = d.World;
            var extent = (d.Mesh.BoundsMax - d.Mesh.BoundsMin) * 0.5f;
            float y = Vector3.Transform(d.Mesh.BoundsCentre, w).Y;
            float halfHeight = MathF.Abs(extent.X * w.M12) + MathF.Abs(extent.Y * w.M22) + MathF.Abs(extent.Z * w.M32);
            if (!any) { Min = centre - r; Max = centre + r; MinY = y - halfHeight; MaxY = y + halfHeight; any = true; }
            else
            {
                Min = Vector3.Min(Min, centre - r); Max = Vector3.Max(Max, centre + r);
                MinY = MathF.Min(MinY, y - halfHeight); MaxY = MathF.Max(MaxY, y + halfHeight);
            }
            float distance = Vector3.Distance(centre, eye);
            Farthest = MathF.Max(Farthest, distance + radius);
            // Fog worked out at the corners is off inside a triangle by about size² / (8 × distance);
            // up to half a metre of distance it can't be told from fog worked out per pixel.
            if (radius * radius > MathF.Max(distance - radius, 0.1f)) Big = true;
        }
    }

    private void Flush(DrawList frame, Mesh gpu, int n, in MeshDraw first, bool fog, bool mayBeLit, in BatchBounds batch)
    {
        var features = SceneShaderFeatures.None;
        if (first.Texture is not null)
        {
            features |= SceneShaderFeatures.Texture;
            if (first.Pass == DrawPass.Opaque) features |= SceneShaderFeatures.AlphaTest;
        }
        bool foggy = fog && first.Pass != DrawPass.Additive && currentFogDensity > 0f && batch.Farthest > currentFogStart
                     // A big flat draw (the ground, the water) reaches far, but what the camera sees of it may end before the fog.
                     && corners.FarthestInSlab(view.Position, batch.MinY, batch.MaxY) > currentFogStart;
        if (foggy) features |= batch.Big ? SceneShaderFeatures.PixelFog : SceneShaderFeatures.VertexFog;
        int lights = mayBeLit ? PickLights(frame, batch) : 0;
        if (lights > 0) features |= SceneShaderFeatures.PointLights;

        var s = Variant(features);
        if (s.ViewStamp != viewStamp) SetViewUniforms(s, frame);
        s.Set(s.Emission, Rgb(first.Emission));
        s.Set(s.Unlit, first.Unlit ? 1f : 0f);
        if (first.Texture is not null)
            s.Set(s.TexTransform, new Vector4(first.TextureScale.X, first.TextureScale.Y, first.TextureOffset.X, first.TextureOffset.Y));
        if (foggy)
            s.Set(s.FogParams, new Vector3(currentFogStart, 1f / MathF.Max(currentFogEnd - currentFogStart, 0.001f), currentFogDensity));
        if (lights > 0)
        {
            s.Set(s.PointCount, lights);
            s.Set(s.PointPos, pointPos, lights);
            s.Set(s.PointColor, pointColor, lights);
            s.Set(s.PointRange, pointRange, lights);
        }
        material.Shader = s.Shader;
        fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(gpu, material, p, n);
        DrawCalls++;
        Instances += n;
        Triangles += n * gpu.TriangleCount;
        if (first.Pass != DrawPass.Opaque) return;
        sinceHandOver += n * gpu.TriangleCount;
        if (sinceHandOver >= HandOverTriangles) HandOver();
    }

    /// <summary>The point lights that reach the batch's bounds, nearest first, into the light arrays; returns how many.</summary>
    private int PickLights(DrawList frame, in BatchBounds batch)
    {
        int count = 0;
        var lights = frame.PointLights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            float d = Vector3.DistanceSquared(Vector3.Clamp(l.Position, batch.Min, batch.Max), l.Position);
            if (d >= l.Range * l.Range) continue;
            int at = count;
            while (at > 0 && pointDistance[at - 1] > d) at--;
            if (at >= pointPos.Length) continue;
            int last = Math.Min(count, pointPos.Length - 1);
            for (int k = last; k > at; k--)
            {
                pointPos[k] = pointPos[k - 1]; pointColor[k] = pointColor[k - 1];
                pointRange[k] = pointRange[k - 1]; pointDistance[k] = pointDistance[k - 1];
            }
            pointPos[at] = l.Position;
            pointColor[at] = Rgb(l.Color);
            pointRange[at] = l.Range;
            pointDistance[at] = d;
            if (count < pointPos.Length) count++;
        }
        return count;
    }

    private void SetViewUniforms(SceneShaderVariant s, DrawList frame)
    {
        s.ViewStamp = viewStamp;
        s.Set(s.LightDir, Vector3.Normalize(frame.LightDirection));
        s.Set(s.LightColor, Rgb(frame.LightColor));
        s.Set(s.AmbientSky, Rgb(frame.Ambient));
        s.Set(s.AmbientGround, Rgb(frame.GroundAmbient));
        s.Set(s.ViewPos, view.Position);
        s.Set(s.FogColor, Rgb(frame.FogColor ?? view.Background));
    }

    private void Prepare(in MeshDraw d, bool cull, bool cullByMesh)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture is null ? white : textures.Get(d.Texture);
        Rlgl.SetBlendMode(d.Pass == DrawPass.Additive ? RlBlend.Additive : RlBlend.Alpha);
        if (cullByMesh)
        {
            // A see-through solid (a wall faded out of the way) shows only its near side, without its far faces behind.
            if ((d.Pass is DrawPass.Opaque or DrawPass.Transparent) && cull) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFront); }
            else Rlgl.DisableBackfaceCulling();
        }
    }

    private float currentFogStart, currentFogEnd, currentFogDensity;
    private FrustumCorners corners;

    /// <summary>Takes the frame's fog for the views that follow.</summary>
    public void SetFog(DrawList frame)
    {
        currentFogStart = frame.FogStart;
        currentFogEnd = frame.FogEnd;
        currentFogDensity = frame.FogDensity;
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        foreach (var v in variants) v?.Dispose();
    }
}
