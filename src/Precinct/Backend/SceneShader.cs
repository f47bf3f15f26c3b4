namespace Precinct.Backend;

/// <summary>
/// The one shader of the 3D views (GLSL 330). Every draw is instanced: each instance's transform
/// carries its colour in the matrix's spare last row. Surfaces are lit per pixel with the normal
/// of the triangle itself, taken from the screen-space slope of the world position: the flat
/// low-poly look whatever the mesh, its scale or its winding. The vertex stage stays small on
/// purpose: the software renderer shades vertices on one thread and pixels on all of them.
/// </summary>
internal static class SceneShader
{
    public const int MaxPointLights = 4;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec3 fragWorld;
        out vec4 fragColor;
        out vec2 fragUv;
        void main() {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragColor = vertexColor * tint;
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main() {
            vec4 base = fragColor * texture(texture0, fragUv) * colDiffuse;
            if (base.a < 0.004) discard;
            vec3 rgb;
            if (unlit > 0.5) {
                rgb = base.rgb + emission;
            } else {
                vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
                if (dot(n, viewPos - fragWorld) < 0.0) n = -n;
                float sun = max(dot(n, -lightDir), 0.0);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * sun;
                for (int i = 0; i < pointCount; i++) {
                    vec3 l = pointPos[i] - fragWorld;
                    float d = length(l);
                    float att = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, l / max(d, 0.0001)), 0.0);
                }
                rgb = base.rgb * light + emission;
            }
            float dist = distance(viewPos, fragWorld);
            float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;
}
