using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: it records a point each time the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and forgets points older than
/// <see cref="Time"/> seconds. The newest end follows the object itself.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private Vector3[] points = new Vector3[32];
    private float[] times = new float[32];
    private int count;
    private Vector3[] buildPoints = new Vector3[33];
    private float[] buildWidths = new float[33];
    private Color[] buildColors = new Color[33];
    private readonly Ribbon ribbon = new();

    /// <summary>Seconds a point lives; 0 or less keeps points until cleared.</summary>
    public float Time { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Material? Material { get; set; }
    public RibbonAlignment Alignment { get; set; } = RibbonAlignment.View;

    /// <summary>Whether new points are recorded; old ones still age away when off.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The recorded points, oldest first (the moving head is not among them).</summary>
    public int PositionCount => count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>Copies the recorded points into <paramref name="result"/> (cleared first).</summary>
    public void GetPositions(List<Vector3> result)
    {
        result.Clear();
        for (int i = 0; i < count; i++) result.Add(points[i]);
    }

    /// <summary>Forgets every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        count = 0;
        ribbon.Clear();
    }

    /// <summary>Records a point now, whatever the spacing.</summary>
    public void AddPosition(Vector3 position) => Push(position, CurrentTime);

    internal Mesh Mesh => ribbon.Mesh;

    private float CurrentTime => Core.Time.TimeSinceStart;

    /// <summary>Once a frame, after everything has moved: record, age, rebuild the ribbon.</summary>
    internal void Tick(Vector3 viewPosition)
    {
        float now = CurrentTime;
        var head = Transform.Position;
        if (Emitting && (count == 0 || Vector3.DistanceSquared(points[count - 1], head) >= MinVertexDistance * MinVertexDistance))
            Push(head, now);

        if (Time > 0f)
        {
            int drop = 0;
            while (drop < count && now - times[drop] > Time) drop++;
            if (drop > 0)
            {
                Array.Copy(points, drop, points, 0, count - drop);
                Array.Copy(times, drop, times, 0, count - drop);
                count -= drop;
            }
        }

        bool withHead = Emitting && count > 0 && points[count - 1] != head;
        int n = count + (withHead ? 1 : 0);
        if (n < 2) { ribbon.Clear(); return; }
        if (buildPoints.Length < n)
        {
            int size = Math.Max(n, buildPoints.Length * 2);
            Array.Resize(ref buildPoints, size);
            Array.Resize(ref buildWidths, size);
            Array.Resize(ref buildColors, size);
        }
        for (int i = 0; i < n; i++)
        {
            bool isHead = i == count;
            buildPoints[i] = isHead ? head : points[i];
            // 0 at the head, 1 at the end of the point's life.
            float age = isHead ? 0f : Time > 0f ? MathX.Clamp01((now - times[i]) / Time) : 1f - (float)i / Math.Max(1, n - 1);
            buildWidths[i] = MathX.LerpUnclamped(StartWidth, EndWidth, age);
            buildColors[i] = Color.LerpUnclamped(StartColor, EndColor, age);
        }
        ribbon.Build(buildPoints, buildWidths, buildColors, n, loop: false, Alignment, viewPosition);
    }

    private void Push(Vector3 p, float t)
    {
        if (count == points.Length)
        {
            Array.Resize(ref points, count * 2);
            Array.Resize(ref times, count * 2);
        }
        points[count] = p;
        times[count] = t;
        count++;
    }

    protected internal override void OnEnable()
    {
        count = 0;
        RenderSystem.Current.Add(this);
    }

    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
