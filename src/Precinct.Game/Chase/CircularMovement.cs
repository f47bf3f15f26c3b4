using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Game.Chase;

/// <summary>Circles an object about where it stood on its first frame, in the z = 0 plane.</summary>
public sealed class CircularMovement : Behaviour
{
    public float RotateSpeed = 5f;
    public float Radius = 0.1f;
    public Vector2 _centre;
    public float _angle;

    protected override void Start()
    {
        var p = Transform.Position;
        _centre = new Vector2(p.X, p.Y);
    }

    protected override void Update()
    {
        _angle += RotateSpeed * Time.DeltaTime;
        Transform.Position = new Vector3(_centre.X + Radius * MathF.Sin(_angle), _centre.Y + Radius * MathF.Cos(_angle), 0f);
    }
}
