using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Ui;

/// <summary>
/// Projects world points to the screen the way the renderer does: a vertical field of view (or an
/// orthographic half height), +X to the right of the picture, screen pixels from the bottom left.
/// One small helper so the interface can move to the camera's own projection when it has one.
/// </summary>
public static class WorldProjection
{
    /// <summary>False when the point is behind the camera (closer than its near plane).</summary>
    public static bool WorldToScreen(Camera camera, Vector3 world, int width, int height, out Vector2 screen, out float depth)
    {
        var t = camera.Transform;
        var rotation = t.Rotation;
        var d = world - t.Position;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        depth = Vector3.Dot(d, forward);
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        float halfH = height / 2f;
        if (camera.Orthographic)
        {
            float k = halfH / MathF.Max(1e-4f, camera.OrthographicSize);
            screen = new Vector2(width / 2f + x * k, halfH + y * k);
            return true;
        }
        if (depth < MathF.Max(1e-3f, camera.NearClip))
        {
            screen = default;
            return false;
        }
        float f = halfH / MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        screen = new Vector2(width / 2f + x / depth * f, halfH + y / depth * f);
        return true;
    }
}
