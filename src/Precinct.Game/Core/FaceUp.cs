using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>Keeps the object's forward axis pointing at the sky.</summary>
public sealed class FaceUp : Behaviour
{
    protected override void Update() => Transform.Rotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
}
