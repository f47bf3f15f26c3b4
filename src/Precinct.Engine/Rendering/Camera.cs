using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>What a camera paints before drawing its view.</summary>
public enum CameraClear
{
    /// <summary>The background colour, then the view.</summary>
    SolidColor,
    /// <summary>Only depth: the view draws over what earlier cameras drew (an overlay).</summary>
    DepthOnly,
}

/// <summary>
/// A view into the world: perspective or orthographic, with clipping planes, a culling mask of
/// layers and a viewport rectangle of the window. Cameras draw in ascending <see cref="Depth"/>.
/// The main camera is the first live one tagged "MainCamera" (else the first live camera).
/// Screen pixels and viewport fractions have their origin at the top left with Y down; canvas
/// points are in the 1080 × 1920 reference units of the interface.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public int Depth { get; set; }

    /// <summary>The layers this camera draws, one bit per layer (<see cref="Layers.Mask"/>).</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>The main camera; looking it up allocates nothing.</summary>
    public static Camera? Main => RenderSystem.Current.MainCamera;

    /// <summary>Every live camera, in drawing order, filled into <paramref name="result"/>.</summary>
    public static void GetAll(List<Camera> result) => RenderSystem.Current.GetCameras(result);

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    /// <summary>Draw only the named layers.</summary>
    public void SetCullingMask(params string[] layerNames) => CullingMask = Layers.Mask(layerNames);

    public bool Draws(int layer) => Layers.Contains(CullingMask, layer);

    /// <summary>The window size in pixels that the camera projects to.</summary>
    public static Vector2 ScreenSize => RenderSystem.Current.ScreenSize;

    /// <summary>The viewport in window pixels: (left, top, width, height).</summary>
    public Vector4 PixelRect
    {
        get
        {
            var s = ScreenSize;
            var v = Viewport;
            return new Vector4(v.X * s.X, v.Y * s.Y, MathF.Max(1f, v.Width * s.X), MathF.Max(1f, v.Height * s.Y));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Z / r.W;
        }
    }

    /// <summary>World to view space: X right, Y up, Z forward (left-handed, like the world).</summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation);

    /// <summary>View space to clip space; depth runs from −1 at the near plane to +1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? OrthographicProjection(OrthographicSize, Aspect, NearClip, FarClip)
        : PerspectiveProjection(FieldOfView, Aspect, NearClip, FarClip);

    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    public static Matrix4x4 PerspectiveProjection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathX.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 OrthographicProjection(float size, float aspect, float near, float far)
        => new(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// The pixel a world point lands on (origin top left), and in Z its distance in front of the
    /// camera along its forward axis; Z is negative for a point behind the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + vp.X * r.Z, r.Y + vp.Y * r.W, vp.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> in fractions of the viewport (0..1 inside it, origin top left).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        // A point behind a perspective camera is mirrored through the centre; dividing by |w| keeps
        // it on the side of the screen it really is on, which is what an edge indicator needs.
        if (!Orthographic) w = MathF.Abs(w);
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f, (1f - ny) * 0.5f, view.Z);
    }

    /// <summary>The point in the interface's reference canvas (1080 × 1920 units) over a world point; Z as above.</summary>
    public Vector3 WorldToCanvasPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        var s = ScreenSize;
        var c = CanvasSpace.ScreenToCanvas(new Vector2(p.X, p.Y), s.X, s.Y);
        return new Vector3(c, p.Z);
    }

    /// <summary>The pixel of a world point, false when it is behind the camera or outside the clipping planes.</summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 pixel)
    {
        var p = WorldToScreenPoint(world);
        pixel = new Vector2(p.X, p.Y);
        return p.Z >= NearClip && p.Z <= FarClip;
    }

    /// <summary>Whether a world point is in front of the camera and inside its viewport.</summary>
    public bool IsInView(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return vp.Z >= NearClip && vp.Z <= FarClip && vp.X is >= 0f and <= 1f && vp.Y is >= 0f and <= 1f;
    }

    /// <summary>The ray from the camera through a window pixel (origin top left).</summary>
    public CameraRay ScreenPointToRay(Vector2 pixel)
    {
        var r = PixelRect;
        float nx = (pixel.X - r.X) / r.Z * 2f - 1f;
        float ny = 1f - (pixel.Y - r.Y) / r.W * 2f;
        var t = Transform;
        var rot = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        if (Orthographic)
        {
            var origin = t.Position + right * (nx * OrthographicSize * Aspect) + up * (ny * OrthographicSize) + forward * NearClip;
            return new CameraRay(origin, forward);
        }
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var dir = Vector3.Normalize(forward + right * (nx * tan * Aspect) + up * (ny * tan));
        return new CameraRay(t.Position, dir);
    }

    /// <summary>The ray through a point of the interface's reference canvas.</summary>
    public CameraRay CanvasPointToRay(Vector2 canvas)
    {
        var s = ScreenSize;
        return ScreenPointToRay(CanvasSpace.CanvasToScreen(canvas, s.X, s.Y));
    }

    /// <summary>The world point at a pixel and a distance in front of the camera (Z of <paramref name="screen"/>).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic) return ray.Origin + ray.Direction * (screen.Z - NearClip);
        float along = Vector3.Dot(ray.Direction, Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(1e-6f, along));
    }

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
