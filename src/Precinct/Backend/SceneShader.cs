namespace Precinct.Backend;

/// <summary>What one compiled variant of the scene shader does beyond the plain lit colour.</summary>
[Flags]
internal enum SceneShaderFeatures
{
    None = 0,
    /// <summary>Samples the draw's texture.</summary>
    Texture = 1,
    /// <summary>Drops nearly clear pixels (a textured solid surface with holes); costs the early depth test.</summary>
    AlphaTest = 2,
    /// <summary>Adds the point lights that reach the draw, per pixel.</summary>
    PointLights = 4,
    /// <summary>Fog worked out at the corners: right for triangles small against the fog's depth.</summary>
    VertexFog = 8,
    /// <summary>Fog worked out per pixel: for big triangles (the ground) that reach into the fog.</summary>
    PixelFog = 16,
}

/// <summary>
/// The shader of the 3D views (GLSL 330), compiled in variants so that each draw pays only for
/// what it uses. Every draw is instanced: each instance's transform carries its colour in the
/// matrix's spare last row. Surfaces are flat: the mesh cache gives every corner its triangle's
/// own normal, so the sun and the sky light are worked out once per corner and come out the same
/// over the whole face; the pixel stage is left with the fog, the texture and the point lights,
/// and only where a draw needs them. The software renderer fills pixels on all cores and shades
/// vertices on one thread, so the work goes where it is done least often.
/// </summary>
internal static class SceneShader
{
    public const int MaxPointLights = 4;

    public static string Vertex(SceneShaderFeatures features) => Header(features) + VertexBody;

    public static string Fragment(SceneShaderFeatures features) => Header(features) + FragmentBody;

    private static string Header(SceneShaderFeatures f)
    {
        var s = "#version 330\n";
        if (f.HasFlag(SceneShaderFeatures.Texture)) s += "#define TEXTURE\n";
        if (f.HasFlag(SceneShaderFeatures.AlphaTest)) s += "#define ALPHA_TEST\n";
        if (f.HasFlag(SceneShaderFeatures.PointLights)) s += "#define POINT_LIGHTS\n";
        if (f.HasFlag(SceneShaderFeatures.VertexFog)) s += "#define VERTEX_FOG\n";
        else if (f.HasFlag(SceneShaderFeatures.PixelFog)) s += "#define PIXEL_FOG\n";
        return s;
    }

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 fragColor;
        #ifdef TEXTURE
        in vec2 vertexTexCoord;
        uniform vec4 texTransform;
        out vec2 fragUv;
        #endif
        #ifdef POINT_LIGHTS
        out vec3 fragWorld;
        flat out vec3 fragNormal;
        flat out vec3 fragLight;
        #endif
        #ifdef VERTEX_FOG
        uniform vec3 fogParams;
        out float fragFog;
        #endif
        #ifdef PIXEL_FOG
        out vec3 fragEye;
        #endif
        void main() {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec4 base = vertexColor * tint;
            vec3 eye = viewPos - world.xyz;
            // The cofactors keep the normal square to the face under any scale or mirroring;
            // the side facing the camera is the lit one, whichever way the triangle winds.
            mat3 r = mat3(m);
            vec3 n = normalize(cross(r[1], r[2]) * vertexNormal.x + cross(r[2], r[0]) * vertexNormal.y + cross(r[0], r[1]) * vertexNormal.z);
            if (dot(n, eye) < 0.0) n = -n;
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * max(dot(n, -lightDir), 0.0);
            light = mix(light, vec3(1.0), unlit);
        #if defined(POINT_LIGHTS)
            fragColor = base;
            fragWorld = world.xyz;
            fragNormal = n;
            fragLight = light;
        #elif defined(TEXTURE)
            fragColor = vec4(base.rgb * light, base.a);
        #else
            fragColor = vec4(base.rgb * light + emission, base.a);
        #endif
        #ifdef TEXTURE
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
        #endif
        #ifdef VERTEX_FOG
            fragFog = clamp((length(eye) - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
        #endif
        #ifdef PIXEL_FOG
            fragEye = eye;
        #endif
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentBody = """
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        #ifdef TEXTURE
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #ifdef POINT_LIGHTS
        in vec3 fragWorld;
        flat in vec3 fragNormal;
        flat in vec3 fragLight;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        #endif
        #ifdef VERTEX_FOG
        in float fragFog;
        #endif
        #ifdef PIXEL_FOG
        in vec3 fragEye;
        uniform vec3 fogParams;
        #endif
        void main() {
            vec4 c = fragColor;
        #ifdef TEXTURE
            c *= texture(texture0, fragUv);
        #endif
        #ifdef ALPHA_TEST
            if (c.a < 0.004) discard;
        #endif
            vec3 rgb = c.rgb;
        #if defined(POINT_LIGHTS)
            vec3 light = fragLight;
            for (int i = 0; i < pointCount; i++) {
                vec3 l = pointPos[i] - fragWorld;
                float d = length(l);
                float att = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(fragNormal, l / max(d, 0.0001)), 0.0);
            }
            rgb = rgb * light + emission;
        #elif defined(TEXTURE)
            rgb += emission;
        #endif
        #if defined(VERTEX_FOG)
            rgb = mix(rgb, fogColor, fragFog);
        #elif defined(PIXEL_FOG)
            rgb = mix(rgb, fogColor, clamp((length(fragEye) - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z);
        #endif
            finalColor = vec4(rgb, c.a);
        }
        """;
}
