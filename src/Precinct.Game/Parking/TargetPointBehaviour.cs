using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Parking;

/// <summary>
/// A parking spot: a berth tinted in its boat's colour, with the skin model of the selected parking
/// spot skin on it. A boat that ends its path within one unit of it is parked.
/// </summary>
public sealed class TargetPointBehaviour : Behaviour
{
    public Color blueColor = Color.Hex("#2E86FF");
    public Color greenColor = Color.Hex("#34C759");
    public Color redColor = Color.Hex("#FF3B4E");
    public Color yellowColor = Color.Hex("#FFD23F");
    public List<MeshRenderer> graphicsSpRenderersList = new();
    public GameObject? particleObject;
    public Transform? graphicsHolderTransform;
    public int id;
    public GameObject? skinObject;

    private ObjectPool? skinPool;
    private Tween reached;

    public MeshRenderer? MainRenderer => graphicsSpRenderersList.Count > 0 ? graphicsSpRenderersList[0] : null;
    public int ID => id;
    public Vector3 Position => Transform.Position;

    public void Init(int pointId)
    {
        id = pointId;
        UpdateSkin();
        var color = GetColorByID(pointId);
        foreach (var r in graphicsSpRenderersList) r.MaterialInstance.Color = color;
        PlayIdleAnimation();
    }

    public void UpdateSkin()
    {
        ReturnToPoolGraphics();
        if (id == 0) return;
        skinPool = ParkingSkins.SpotSkinPool(ParkingGameController.CurrentParkingSpotSkinIndex);
        if (skinPool is null || id - 1 >= skinPool.Variants.Count) return;
        skinObject = skinPool.Take(id - 1, Vector3.Zero, Quaternion.Identity, graphicsHolderTransform ?? Transform);
        skinObject.Transform.LocalPosition = Vector3.Zero;
        skinObject.Transform.LocalRotation = Quaternion.Identity;
        skinObject.GetComponent<ParkingSpotSetuper>()?.Init(GetColorByID(id));
    }

    public Color GetColorByID(int pointId) => pointId switch
    {
        1 => blueColor,
        2 => greenColor,
        3 => redColor,
        4 => yellowColor,
        _ => Color.White,
    };

    public void PlayIdleAnimation()
    {
        reached.Kill();
        if (graphicsHolderTransform is { } g) g.LocalScale = Vector3.One;
        particleObject?.SetActive(false);
    }

    /// <summary>Puts the skin model back into its pool (before a re-skin, or when the spot goes back to its own pool).</summary>
    public void ReturnToPoolGraphics()
    {
        if (skinObject is { } skin && skin.IsAlive()) skinPool?.Return(skin);
        skinObject = null;
    }

    public void PlayReachedAnimation()
    {
        PlayIdleAnimation();
        if (graphicsHolderTransform is { } g) reached = g.PunchScale(new Vector3(0.35f, 0.35f, 0.35f), 0.6f);
        particleObject?.SetActive(true);
    }

    protected override void OnDisable() => reached.Kill();
}
