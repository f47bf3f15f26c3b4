using System.Numerics;
using Precinct.Engine.Rendering;
using Material = Raylib_cs.Material;
using Raylib_cs;
using EngineColor = Precinct.Engine.Core.Color;

namespace Precinct.Backend;

/// <summary>
/// Draws the frame's meshes: flat-shaded with one directional light, soft ambient light and a light
/// distance fog. The world is left-handed; the view mirrors X so that +X shows on the right.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main() {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec4 base = fragColor * colDiffuse;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + emission;
            float d = distance(viewPos, fragWorld);
            float fog = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) * 0.6;
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private readonly MeshCache meshes = new();
    private readonly Shader shader;
    private Material material;
    private readonly int lightDirLoc, lightColorLoc, ambientLoc, emissionLoc, viewPosLoc, fogColorLoc, fogRangeLoc;

    public SceneDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        emissionLoc = Raylib.GetShaderLocation(shader, "emission");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>The mirrored point: our left-handed world seen through Raylib's right-handed one.</summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Draw(DrawList frame)
    {
        if (frame.Camera is not CameraView cam)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        Raylib.ClearBackground(ToRaylib(cam.Background));
        var camera = new Camera3D
        {
            Position = Mirror(cam.Position),
            Target = Mirror(cam.Position + cam.Forward),
            Up = Mirror(cam.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        SetVec3(lightDirLoc, frame.LightDirection);
        SetVec3(lightColorLoc, new Vector3(frame.LightColor.R, frame.LightColor.G, frame.LightColor.B));
        SetVec3(ambientLoc, new Vector3(frame.Ambient.R, frame.Ambient.G, frame.Ambient.B));
        SetVec3(viewPosLoc, cam.Position);
        SetVec3(fogColorLoc, new Vector3(cam.Background.R, cam.Background.G, cam.Background.B));
        var fogRange = new Vector2(cam.Far * 0.08f, cam.Far * 0.25f);
        Raylib.SetShaderValue(shader, fogRangeLoc, &fogRange, ShaderUniformDataType.Vec2);

        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Scalef(-1f, 1f, 1f);
        foreach (var d in frame.Meshes)
        {
            var gpu = meshes.Get(d.Mesh);
            SetVec3(emissionLoc, new Vector3(d.Emission.R, d.Emission.G, d.Emission.B));
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(d.Color);
            // Raylib's matrices are column-major: hand it the transpose of ours.
            Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(d.World));
        }
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(shader);
    }
}
