using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Paths;

/// <summary>
/// Moves its object round a <see cref="ClosedPath"/> at <see cref="Speed"/> units a second, facing
/// the way the path runs (when <see cref="FaceAlong"/>). The path is in world space. It moves only
/// while <see cref="Playing"/>; <see cref="Distance"/> is how far along the loop it is, kept within
/// one round. A speed that is not a finite number counts as 0, so the object never leaves the path.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public ClosedPath? Path { get; set; }

    /// <summary>Units a second along the path; negative runs it backwards.</summary>
    public float Speed { get; set; } = 5f;

    public float Distance { get; set; }

    public bool Playing { get; set; } = true;

    public bool FaceAlong { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Puts the object on the path at <paramref name="distance"/> now, facing along it.</summary>
    public void PlaceAt(float distance)
    {
        if (Path is not { } path) return;
        Distance = path.Wrap(distance);
        Apply(path);
    }

    protected internal override void Update()
    {
        if (!Playing || Path is not { } path) return;
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float speed = float.IsFinite(Speed) ? Speed : 0f;
        Distance = path.Wrap(Distance + speed * dt);
        Apply(path);
    }

    private void Apply(ClosedPath path)
    {
        var position = path.PositionAt(Distance);
        if (!FaceAlong || !(path.Length > 0f))
        {
            Transform.Position = position;
            return;
        }
        var way = path.DirectionAt(Distance);
        // Straight up or down has no heading; keep the last one.
        var rotation = MathF.Abs(way.Y) > 0.999f ? Transform.Rotation : MathX.LookRotation(way, Vector3.UnitY);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
