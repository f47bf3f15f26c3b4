using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Parking;

/// <summary>
/// Records and shows one boat's path: the line follows the trail head as the stroke moves it (a point
/// each time the head has moved <see cref="minVertexDistance"/>), and the path a boat follows is stored
/// here once the stroke ends. A glow marks the head.
/// </summary>
public sealed class TrailBehaviour : Behaviour
{
    public LineRenderer? trailRendererRef;
    public GameObject? particleObject;
    public List<MeshRenderer> particleRenderersList = new();
    public float minVertexDistance = 0.1f;

    private Transform transformRef = null!;
    private Vector3[]? pathPointsList;
    private Tween showHead;

    /// <summary>Line height over the water, so the line is not lost in it.</summary>
    private const float LineLift = 0.08f;

    public Vector3[]? PathPointsList
    {
        get => pathPointsList;
        set => pathPointsList = value;
    }

    /// <summary>A stored path with more than two points, the least a boat sets off along.</summary>
    public bool PathAvailable => pathPointsList is { Length: > 2 };

    /// <summary>The positions the head has passed through since the last reset, oldest first.</summary>
    public List<Vector3> RecordedPositions => Line.Positions;

    public Vector3 HeadPosition => transformRef.Position;

    private LineRenderer Line => trailRendererRef ??= GameObject.AddComponent<LineRenderer>();

    protected override void Awake() => transformRef = Transform;

    public void Init(int id)
    {
        transformRef ??= Transform;
        var color = ColorsController.Of(id);
        var glow = ColorsController.GlowOf(id);
        var line = Line;
        line.StartColor = line.EndColor = color;
        line.Positions.Clear();
        pathPointsList = null;
        foreach (var r in particleRenderersList)
        {
            var m = r.MaterialInstance;
            m.Color = color;
            m.EmissionColor = glow;
        }
    }

    /// <summary>Moves the head to <paramref name="position"/> with the line cleared and the path dropped; the glow comes back 0.1 s later.</summary>
    public void Reset(Vector3 position)
    {
        transformRef ??= Transform;
        particleObject?.SetActive(false);
        transformRef.Position = position;
        Line.Positions.Clear();
        Record(position);
        pathPointsList = null;
        showHead.Kill();
        showHead = Tweens.DelayedCall(this, 0.1f, static t => t.particleObject?.SetActive(true));
    }

    /// <summary>Moves the head; the line records where it went once it is far enough from the last point.</summary>
    public void MoveHead(Vector3 position)
    {
        transformRef.Position = position;
        var points = Line.Positions;
        if (points.Count == 0 || Vector3.DistanceSquared(Unlifted(points[^1]), position) >= minVertexDistance * minVertexDistance) Record(position);
    }

    /// <summary>Replaces a recorded position (the smoothed ends of a finished stroke).</summary>
    public void SetRecordedPosition(int index, Vector3 position) => Line.Positions[index] = position + new Vector3(0f, LineLift, 0f);

    /// <summary>The recorded positions at water level, in order, into <paramref name="result"/>.</summary>
    public void GetRecordedPositions(List<Vector3> result)
    {
        result.Clear();
        foreach (var p in Line.Positions) result.Add(Unlifted(p));
    }

    private void Record(Vector3 position) => Line.Positions.Add(position + new Vector3(0f, LineLift, 0f));

    private static Vector3 Unlifted(Vector3 p) => new(p.X, p.Y - LineLift, p.Z);

    protected override void OnDisable() => showHead.Kill();
}
