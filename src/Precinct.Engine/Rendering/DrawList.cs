using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>One mesh to draw: plain data handed to the backend.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Color Color, Color Emission, Matrix4x4 World, int Layer, bool CastShadows);

/// <summary>What one frame shows; rebuilt every frame, its lists reused.</summary>
public sealed class DrawList
{
    public readonly List<MeshDraw> Meshes = new(1024);
    public CameraView? Camera;
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
    public Color LightColor = Color.White;
    public Color Ambient = new(0.45f, 0.47f, 0.55f);

    public void Clear()
    {
        Meshes.Clear();
        Camera = null;
    }
}

/// <summary>A camera's pose and lens for the backend.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far, bool Orthographic, float OrthographicSize, Color Background);
