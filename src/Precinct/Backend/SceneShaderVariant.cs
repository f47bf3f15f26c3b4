/*
 * Compiles the scene shader's source for one set of features and looks up its uniforms' locations
 * once, so later writes need no search by name. The Set overloads take one of those locations and
 * hand Raylib a pointer to the value with the matching type. A uniform the variant lacks has a
 * negative location, which they skip, so a caller can set the same values on any variant.
 */
using System.Numerics;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>One compiled variant of the scene shader with the places of its uniforms.</summary>
internal sealed unsafe class SceneShaderVariant : IDisposable
{
    public readonly Shader Shader;
    public readonly SceneShaderFeatures Features;
    public readonly int TexTransform, LightDir, LightColor, AmbientSky, AmbientGround, Emission, Unlit,
        ViewPos, FogColor, FogParams, PointCount, PointPos, PointColor, PointRange;

    /// <summary>The view whose uniforms this variant holds (see <see cref="SceneDrawer"/>).</summary>
    public int ViewStamp = -1;

    public SceneShaderVariant(SceneShaderFeatures features)
    {
        Features = features;
        Shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex(features), SceneShader.Fragment(features));
        // Raylib's instanced drawing feeds the per-instance matrix to the attribute held in this
        // slot. Locs is a pointer, so the write works through the readonly field.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        TexTransform = Loc("texTransform");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        AmbientSky = Loc("ambientSky");
        AmbientGround = Loc("ambientGround");
        Emission = Loc("emission");
        Unlit = Loc("unlit");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        PointCount = Loc("pointCount");
        PointPos = Loc("pointPos");
        PointColor = Loc("pointColor");
        PointRange = Loc("pointRange");
    }

    /// <summary>Whether the variant compiled and linked (Raylib falls back to its default shader when not).</summary>
    public bool Compiled => Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Gives -1 for a uniform the variant's defines leave out, such as texTransform without
    /// Texture.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
    }

    public void Set(int loc, Vector3[] values, int count)
    {
        // The shader loops only up to pointCount, so with no lights the old array entries can stay
        // as they are.
        if (loc < 0 || count == 0) return;
        fixed (Vector3* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec3, count);
    }

    public void Set(int loc, float[] values, int count)
    {
        if (loc < 0 || count == 0) return;
        fixed (float* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Float, count);
    }

    public void Dispose()
    {
        // After a failed compile Shader is Raylib's shared default, which is not this object's to
        // unload.
        if (Compiled) Raylib.UnloadShader(Shader);
    }
}
