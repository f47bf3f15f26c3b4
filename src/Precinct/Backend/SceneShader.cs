namespace Precinct.Backend;

/// <summary>
/// The one shader of the 3D views (GLSL 330). Every draw is instanced: each instance's transform
/// carries its colour in the matrix's spare last row. Light and fog are worked out per vertex:
/// the meshes give every triangle its own vertices with the triangle's normal, so this is the
/// flat low-poly look at a fraction of the cost per pixel (the software renderer is fill-bound).
/// </summary>
internal static class SceneShader
{
    public const int MaxPointLights = 4;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 fogParams;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 fragColor;
        out vec3 fragAdd;
        out vec2 fragUv;
        out float fragFog;
        void main() {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec4 base = vertexColor * tint;
            vec3 light = vec3(1.0);
            if (unlit < 0.5) {
                // The cofactor matrix turns normals right under any scale, without an inverse.
                mat3 a = mat3(m);
                mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
                vec3 n = normalize(cof * vertexNormal);
                if (dot(n, viewPos - world.xyz) < 0.0) n = -n;
                light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * max(dot(n, -lightDir), 0.0);
                for (int i = 0; i < pointCount; i++) {
                    vec3 l = pointPos[i] - world.xyz;
                    float d = length(l);
                    float att = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, l / max(d, 0.0001)), 0.0);
                }
            }
            fragColor = vec4(base.rgb * light, base.a);
            fragAdd = emission;
            float dist = distance(viewPos, world.xyz);
            fragFog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragAdd;
        in vec2 fragUv;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec4 tex = texture(texture0, fragUv);
            vec4 c = fragColor * tex * colDiffuse;
            if (c.a < 0.004) discard;
            finalColor = vec4(mix(c.rgb + fragAdd * tex.rgb, fogColor, fragFog), c.a);
        }
        """;
}
