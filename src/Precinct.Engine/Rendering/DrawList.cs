using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>When in a view a mesh is drawn; the backend draws the passes in this order.</summary>
public enum DrawPass
{
    /// <summary>Solid surfaces, batched by mesh and look.</summary>
    Opaque,
    /// <summary>The hulls of outlined objects, drawn behind them after the solid pass.</summary>
    Outline,
    /// <summary>Blob shadows lying on the ground: darkening, no depth writes.</summary>
    Shadow,
    /// <summary>See-through surfaces (fades, particles), back to front.</summary>
    Transparent,
    /// <summary>Light-adding surfaces (glows, sparks), with the transparent ones.</summary>
    Additive,
    /// <summary>Drawn last and over everything (the confetti in front of the camera).</summary>
    Overlay,
}

/// <summary>One mesh to draw: plain data handed to the backend.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public Texture? Texture;
    public Vector2 TextureScale;
    public Vector2 TextureOffset;
    public Color Color;
    public Color Emission;
    public Matrix4x4 World;
    public int Layer;
    public DrawPass Pass;
    public bool Unlit;
    public bool CastShadows;

    /// <summary>The point that orders see-through draws back to front (a particle system's centre keeps its particles together).</summary>
    public Vector3 SortPoint;
}

/// <summary>Text at a world point, facing the screen; <see cref="Height"/> is its letter height in world units.</summary>
public readonly record struct LabelDraw(string Text, Vector3 Position, float Height, Color Color, Color OutlineColor, int Layer);

/// <summary>A point light for the backend: where, how bright (colour times intensity) and how far.</summary>
public readonly record struct PointLightDraw(Vector3 Position, Color Color, float Range);

/// <summary>A camera's pose, lens and part of the window for the backend.</summary>
public readonly record struct CameraView(
    Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far, bool Orthographic,
    float OrthographicSize, Color Background, CameraClear Clear, ViewportRect Viewport, int CullingMask,
    Matrix4x4 View, Matrix4x4 Projection)
{
    public bool Draws(int layer) => Layers.Contains(CullingMask, layer);

    /// <summary>
    /// The radius in pixels that a sphere of <paramref name="radius"/> at <paramref name="centre"/>
    /// covers on screen, in a viewport <paramref name="pixelsHigh"/> pixels high: its size at its
    /// depth (taken no nearer than the near plane), which is what decides how much detail shows.
    /// </summary>
    public float ScreenRadius(Vector3 centre, float radius, float pixelsHigh)
    {
        float half = pixelsHigh * 0.5f;
        if (Orthographic) return radius * half / MathF.Max(OrthographicSize, 1e-4f);
        float depth = MathF.Max(Vector3.Dot(centre - Position, Forward), MathF.Max(Near, 1e-4f));
        // The projection's own lens, as Camera.PerspectiveProjection bounds it.
        float tan = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return radius * half / (depth * tan);
    }
}

/// <summary>What one frame shows; rebuilt every frame, its lists reused.</summary>
public sealed class DrawList
{
    public readonly List<MeshDraw> Meshes = new(2048);
    public readonly List<LabelDraw> Labels = new(64);
    public readonly List<PointLightDraw> PointLights = new(8);

    /// <summary>The views to draw, in drawing order.</summary>
    public readonly List<CameraView> Cameras = new(4);

    /// <summary>The main camera's view, or null when the scene has no camera.</summary>
    public CameraView? Camera;

    public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
    public Color LightColor = Color.White;
    public Color Ambient = new(0.45f, 0.47f, 0.55f);
    public Color GroundAmbient = new(0.36f, 0.34f, 0.36f);

    /// <summary>Fog colour; null uses each camera's background.</summary>
    public Color? FogColor;
    public float FogStart = 45f;
    public float FogEnd = 140f;
    public float FogDensity = 0.55f;

    /// <summary>Opaque draws are sorted so that equal looks sit together (one batch each).</summary>
    public bool Sorted;

    /// <summary>The draws a view's culling mask lets through, filled into <paramref name="result"/> (cleared first).</summary>
    public void GetDrawsFor(CameraView view, List<MeshDraw> result)
    {
        result.Clear();
        for (int i = 0; i < Meshes.Count; i++)
            if (view.Draws(Meshes[i].Layer)) result.Add(Meshes[i]);
    }

    public void Clear()
    {
        Meshes.Clear();
        Labels.Clear();
        PointLights.Clear();
        Cameras.Clear();
        Camera = null;
        Sorted = false;
    }
}
