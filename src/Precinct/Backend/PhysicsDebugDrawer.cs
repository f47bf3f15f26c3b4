/*
 * Draws the physics debug shapes as coloured wireframes over the frame's first camera view. Draw
 * fetches the shapes, flushes what is already batched, swaps in that camera's matrices and turns
 * the depth test off, so the lines show through the scene. Box and Ring break each shape into
 * world-space segments, which Line emits as vertex pairs, so they may run only between Draw's
 * Begin and End.
 */
using System.Numerics;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>F3: the colliders and trigger zones as wire shapes over the main view.</summary>
internal sealed class PhysicsDebugDrawer
{
    private readonly List<DebugShape> shapes = new(512);

    public void Draw(DrawList frame)
    {
        if (!Physics.DebugViewEnabled || frame.Cameras.Count == 0) return;
        var cam = frame.Cameras[0];
        Physics.GetDebugShapes(shapes);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // System.Numerics keeps translation in the last row and Raylib in the last column, hence
        // the transpose here and for the view.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.View));
        Rlgl.DisableDepthTest();
        Rlgl.Begin(DrawMode.Lines);
        foreach (var s in shapes)
        {
            var c = s.Color;
            Rlgl.Color4f(c.X, c.Y, c.Z, 1f);
            switch (s.Kind)
            {
                case DebugShapeKind.Box: Box(s); break;
                case DebugShapeKind.Sphere: Ring(s, s.Radius, 0f); break;
                case DebugShapeKind.Cylinder:
                    Ring(s, s.Radius, s.Height / 2f);
                    Ring(s, s.Radius, -s.Height / 2f);
                    break;
                default:
                    // Height includes the round ends, so the rings sit at the cap centres: height
                    // 2 and radius 0.5 give ±0.5. A height under two radii clamps to 0, leaving a
                    // sphere.
                    float half = MathF.Max(0f, s.Height / 2f - s.Radius);
                    Ring(s, s.Radius, half);
                    Ring(s, s.Radius, -half);
                    break;
            }
        }
        Rlgl.End();
        // Flushed while the camera's matrices are still set, since a batch is drawn with those
        // current at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void Line(Vector3 a, Vector3 b)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
    }

    private static void Box(in DebugShape s)
    {
        var h = s.Size / 2f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = s.Position + Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), s.Rotation);
        // Corners whose indices differ in one bit share an edge. Starting only from the clear bit
        // gives each of the 12 edges once: corner 0 joins 1, 2 and 4.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(c[i], c[i | bit]);
    }

    /// <summary>A horizontal and two upright circles: enough to read a sphere or a capsule's ends.</summary>
    private static void Ring(in DebugShape s, float r, float up)
    {
        const int n = 16;
        for (int axis = 0; axis < 3; axis++)
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
                Line(Point(s, r, up, axis, a0), Point(s, r, up, axis, a1));
            }
    }

    private static Vector3 Point(in DebugShape s, float r, float up, int axis, float a)
    {
        float x = MathF.Cos(a) * r, y = MathF.Sin(a) * r;
        // The offset is along the shape's own Y axis and is added before rotation, so the rings
        // tilt with the shape.
        var local = axis switch
        {
            0 => new Vector3(x, up, y),
            1 => new Vector3(x, up + y, 0f),
            _ => new Vector3(0f, up + y, x),
        };
        return s.Position + Vector3.Transform(local, s.Rotation);
    }
}
