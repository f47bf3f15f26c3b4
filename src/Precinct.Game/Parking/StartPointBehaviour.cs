using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Parking;

/// <summary>
/// A boat's mooring: a coloured ring on the water that the player can start a path from. It pulses
/// lightly while its boat sails and strongly when its boat failed, so the player sees which one to fix.
/// </summary>
public sealed class StartPointBehaviour : Behaviour
{
    public MeshRenderer? graphicsSpRenderer;
    public int id;

    private Tween pulse;

    public MeshRenderer? MainRenderer => graphicsSpRenderer;
    public int ID => id;
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public void Init(int pointId)
    {
        id = pointId;
        StopAnimation();
        if (graphicsSpRenderer is null) return;
        graphicsSpRenderer.GameObject.SetActive(pointId >= 0);
        if (pointId >= 0) graphicsSpRenderer.MaterialInstance.Color = ColorsController.Of(pointId);
    }

    public void StopAnimation()
    {
        pulse.Kill();
        if (graphicsSpRenderer is { } r) r.Transform.LocalScale = Vector3.One;
    }

    public void PlayLightAnimation() => Pulse(1.12f, 0.6f);

    public void PlayBigAnimation() => Pulse(1.35f, 0.3f);

    private void Pulse(float scale, float half)
    {
        StopAnimation();
        if (graphicsSpRenderer is not { } r) return;
        pulse = r.Transform.TweenScale(new Vector3(scale, 1f, scale), half).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => StopAnimation();
}
