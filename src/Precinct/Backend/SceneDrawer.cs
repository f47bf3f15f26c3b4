using System.Numerics;
using Precinct.Engine.Rendering;
using Raylib_cs;
using EngineColor = Precinct.Engine.Core.Color;
using EngineMesh = Precinct.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using RlBlend = Raylib_cs.BlendMode;

namespace Precinct.Backend;

/// <summary>
/// Draws the frame's views: for each camera its viewport is cleared, then the solid meshes in
/// instanced batches (one draw per mesh and look), the outline hulls, the blob shadows, the
/// see-through meshes back to front and the overlays. The engine's left-handed view and
/// projection go to the GPU as they are: clip space is the same in both worlds, so +X shows on
/// the right without mirroring; only the winding seen by the GPU is the other way round.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const int MaxBatch = 512;
    private const int CullFront = 0, CullBack = 1;

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly Shader shader;
    private Material material;
    private readonly Texture2D white;
    private readonly int texTransformLoc, lightDirLoc, lightColorLoc, ambientSkyLoc, ambientGroundLoc, emissionLoc, unlitLoc,
        viewPosLoc, fogColorLoc, fogParamsLoc, pointCountLoc, pointPosLoc, pointColorLoc, pointRangeLoc;

    private int[] opaque = new int[1024], outlines = new int[64], shadows = new int[64], clear = new int[256], overlay = new int[64];
    private long[] keys = new long[1024];
    private float[] depths = new float[256];
    private int[] sorted = new int[256];
    private int opaqueCount, outlineCount, shadowCount, clearCount, overlayCount;
    private readonly Matrix4x4[] instances = new Matrix4x4[MaxBatch];
    private readonly Vector3[] pointPos = new Vector3[SceneShader.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[SceneShader.MaxPointLights];
    private readonly float[] pointRange = new float[SceneShader.MaxPointLights];
    private readonly float[] pointDistance = new float[SceneShader.MaxPointLights];

    /// <summary>Draw calls and instances of the last frame, for --stats.</summary>
    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }

    public SceneDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        texTransformLoc = Loc("texTransform");
        lightDirLoc = Loc("lightDir");
        lightColorLoc = Loc("lightColor");
        ambientSkyLoc = Loc("ambientSky");
        ambientGroundLoc = Loc("ambientGround");
        emissionLoc = Loc("emission");
        unlitLoc = Loc("unlit");
        viewPosLoc = Loc("viewPos");
        fogColorLoc = Loc("fogColor");
        fogParamsLoc = Loc("fogParams");
        pointCountLoc = Loc("pointCount");
        pointPosLoc = Loc("pointPos");
        pointColorLoc = Loc("pointColor");
        pointRangeLoc = Loc("pointRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
    }

    private int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Draw(DrawList frame)
    {
        meshes.NextFrame();
        SetFog(frame);
        DrawCalls = 0;
        Instances = 0;
        // The window's own size: rlgl's framebuffer size still says the last render texture drawn into.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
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

    /// <summary>Splits the draws by pass and sorts the solid ones so that equal looks sit together.</summary>
    private void Sort(DrawList frame)
    {
        var items = frame.Meshes;
        int n = items.Count;
        opaqueCount = outlineCount = shadowCount = clearCount = overlayCount = 0;
        if (opaque.Length < n) { opaque = new int[n * 2]; keys = new long[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            var d = items[i];
            switch (d.Pass)
            {
                case DrawPass.Opaque:
                    keys[opaqueCount] = Key(d);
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

    /// <summary>What makes two draws share one instanced call: mesh, texture, glow, lighting, culling.</summary>
    private static long Key(in MeshDraw d)
    {
        long mesh = d.Mesh.Id & 0xFFFFF;
        long tex = (d.Texture?.Id ?? 0) & 0xFFF;
        long flags = (d.Unlit ? 1 : 0) | (Cullable(d) ? 2 : 0);
        long glow = Quant(d.Emission.R) | (Quant(d.Emission.G) << 8) | (Quant(d.Emission.B) << 16);
        return (mesh << 38) | (tex << 26) | (flags << 24) | glow;
    }

    private static long Quant(float v) => Math.Clamp((int)(v * 127.5f + 0.5f), 0, 255);

    private static bool Cullable(in MeshDraw d) => d.Mesh.Closed && d.World.GetDeterminant() > 0f;

    private static bool SameBatch(in MeshDraw a, in MeshDraw b)
        => a.Mesh == b.Mesh && a.Texture == b.Texture && a.Unlit == b.Unlit && a.Emission == b.Emission
           && a.TextureScale == b.TextureScale && a.TextureOffset == b.TextureOffset && a.Pass == b.Pass;

    private void DrawView(DrawList frame, CameraView cam, int width, int height)
    {
        var v = cam.Viewport;
        int x = (int)MathF.Round(v.X * width), y = (int)MathF.Round(v.Y * height);
        int w = Math.Max(1, (int)MathF.Round(v.Width * width)), h = Math.Max(1, (int)MathF.Round(v.Height * height));
        int glY = height - y - h;

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        if (cam.Clear == CameraClear.SolidColor)
        {
            var bg = cam.Background;
            Rlgl.ClearColor(ToRaylib(bg).R, ToRaylib(bg).G, ToRaylib(bg).B, 255);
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

        SetViewUniforms(frame, cam);
        var items = frame.Meshes;

        // Solid surfaces; faces turned away are skipped where the mesh allows it.
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableDepthMask();
        DrawRuns(items, opaque, opaqueCount, cam, fog: true);

        // Outline hulls: only their far side, which shows as a rim around the object in front.
        if (outlineCount > 0)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullBack);
            DrawRuns(items, outlines, outlineCount, cam, fog: true, forceCull: false);
        }

        // Shadows lie on the ground: they darken it and write no depth.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawRuns(items, shadows, shadowCount, cam, fog: true);

        // See-through surfaces, farthest first.
        if (clearCount > 0)
        {
            int n = BackToFront(items, clear, clearCount, cam);
            DrawRuns(items, sorted, n, cam, fog: true);
        }

        if (overlayCount > 0)
        {
            Rlgl.DisableDepthTest();
            int n = BackToFront(items, overlay, overlayCount, cam);
            DrawRuns(items, sorted, n, cam, fog: false);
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

    private int BackToFront(List<MeshDraw> items, int[] list, int count, CameraView cam)
    {
        if (depths.Length < count) { depths = new float[count * 2]; sorted = new int[count * 2]; }
        for (int i = 0; i < count; i++)
        {
            var d = items[list[i]];
            // Farthest first; the draw's index keeps equal depths in a steady order.
            depths[i] = -Vector3.Dot(d.SortPoint - cam.Position, cam.Forward) + list[i] * 1e-7f;
            sorted[i] = list[i];
        }
        Array.Sort(depths, sorted, 0, count);
        return count;
    }

    private void SetViewUniforms(DrawList frame, CameraView cam)
    {
        SetVec3(lightDirLoc, Vector3.Normalize(frame.LightDirection));
        SetVec3(lightColorLoc, Rgb(frame.LightColor));
        SetVec3(ambientSkyLoc, Rgb(frame.Ambient));
        SetVec3(ambientGroundLoc, Rgb(frame.GroundAmbient));
        SetVec3(viewPosLoc, cam.Position);
        SetVec3(fogColorLoc, Rgb(frame.FogColor ?? cam.Background));

        // The point lights nearest to what the camera looks at, nearest first.
        var focus = cam.Position + cam.Forward * 20f;
        int count = 0;
        var lights = frame.PointLights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            float d = Vector3.DistanceSquared(l.Position, focus);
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
        int c = count;
        Raylib.SetShaderValue(shader, pointCountLoc, &c, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector3* p = pointPos) Raylib.SetShaderValueV(shader, pointPosLoc, p, ShaderUniformDataType.Vec3, count);
            fixed (Vector3* p = pointColor) Raylib.SetShaderValueV(shader, pointColorLoc, p, ShaderUniformDataType.Vec3, count);
            fixed (float* p = pointRange) Raylib.SetShaderValueV(shader, pointRangeLoc, p, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>Draws runs of draws that share a look as instanced calls, skipping what the camera doesn't see.</summary>
    private void DrawRuns(List<MeshDraw> items, int[] list, int count, CameraView cam, bool fog, bool forceCull = true)
    {
        int i = 0;
        while (i < count)
        {
            var first = items[list[i]];
            int j = i + 1;
            while (j < count && SameBatch(items[list[j]], first)) j++;
            DrawRun(items, list, i, j, first, cam, fog, forceCull);
            i = j;
        }
    }

    private void DrawRun(List<MeshDraw> items, int[] list, int from, int to, in MeshDraw first, CameraView cam, bool fog, bool cullByMesh)
    {
        var gpu = meshes.Get(first.Mesh);
        if (gpu.VertexCount == 0) return;
        int n = 0;
        float radius = first.Mesh.BoundsRadius;
        var centre = first.Mesh.BoundsCentre;
        bool prepared = false;
        for (int k = from; k < to; k++)
        {
            var d = items[list[k]];
            if (!cam.Draws(d.Layer)) continue;
            if (!Visible(cam, d.World, centre, radius)) continue;
            if (!prepared) { Prepare(first, fog, cullByMesh); prepared = true; }
            var m = d.World;
            // The colour rides in the matrix's spare column (the shader takes it back out).
            m.M14 = d.Color.R; m.M24 = d.Color.G; m.M34 = d.Color.B; m.M44 = d.Color.A;
            instances[n++] = Matrix4x4.Transpose(m);
            if (n == MaxBatch) { Flush(gpu, n); n = 0; }
        }
        if (n > 0) Flush(gpu, n);
    }

    private void Flush(Mesh gpu, int n)
    {
        fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(gpu, material, p, n);
        DrawCalls++;
        Instances += n;
    }

    private void Prepare(in MeshDraw d, bool fog, bool cullByMesh)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture is null ? white : textures.Get(d.Texture);
        var tt = new Vector4(d.TextureScale.X, d.TextureScale.Y, d.TextureOffset.X, d.TextureOffset.Y);
        Raylib.SetShaderValue(shader, texTransformLoc, &tt, ShaderUniformDataType.Vec4);
        SetVec3(emissionLoc, Rgb(d.Emission));
        float unlit = d.Unlit ? 1f : 0f;
        Raylib.SetShaderValue(shader, unlitLoc, &unlit, ShaderUniformDataType.Float);
        bool additive = d.Pass == DrawPass.Additive;
        var fp = new Vector3(0f, 0f, 0f);
        if (fog && !additive) fp = new Vector3(currentFogStart, currentFogEnd, currentFogDensity);
        SetVec3(fogParamsLoc, fp);
        Rlgl.SetBlendMode(additive ? RlBlend.Additive : RlBlend.Alpha);
        if (cullByMesh)
        {
            // A see-through solid (a wall faded out of the way) shows only its near side, without its far faces behind.
            if (d.Pass is DrawPass.Opaque or DrawPass.Transparent && Cullable(d)) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFront); }
            else Rlgl.DisableBackfaceCulling();
        }
    }

    private float currentFogStart, currentFogEnd, currentFogDensity;

    /// <summary>Takes the frame's fog for the views that follow.</summary>
    public void SetFog(DrawList frame)
    {
        currentFogStart = frame.FogStart;
        currentFogEnd = frame.FogEnd;
        currentFogDensity = frame.FogDensity;
    }

    /// <summary>A cheap sphere test against the view: skips what is behind, beside or beyond the camera.</summary>
    private static bool Visible(CameraView cam, Matrix4x4 world, Vector3 centre, float radius)
    {
        var c = Vector3.Transform(centre, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float r = radius * scale + 0.01f;
        var v = Vector3.Transform(c, cam.View);
        if (v.Z + r < cam.Near || v.Z - r > cam.Far) return false;
        var p = cam.Projection;
        if (cam.Orthographic)
            return MathF.Abs(v.X) - r <= 1f / p.M11 && MathF.Abs(v.Y) - r <= 1f / p.M22;
        float z = MathF.Max(v.Z, 0f);
        // Half-widths of the view at this depth, widened by the sphere (a little generous at the edges).
        return MathF.Abs(v.X) <= z / p.M11 + r * 1.5f / MathF.Min(1f, p.M11) && MathF.Abs(v.Y) <= z / p.M22 + r * 1.5f / MathF.Min(1f, p.M22);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        Raylib.UnloadShader(shader);
    }
}
