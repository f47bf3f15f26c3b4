using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;

using static Precinct.Game.Scenes.CityKit;

namespace Precinct.Game.Economy;

/// <summary>
/// The goods lying in the world as templates, made once per run: a badge dropped by a criminal,
/// a bundle of cash, handcuffs thrown from crates and looping places, and the reward crate. The
/// badge and cash look like the units of the carry stack they turn into, standing up and turning
/// slowly so they catch the eye from the high camera. <see cref="AddManager"/> puts the scene's
/// pickups manager in place with these templates.
/// </summary>
public static class PickupTemplates
{
    /// <summary>Radius of a lying pickup's zone: the officer walks over it, not onto its exact spot.</summary>
    public const float PickupRadius = 0.9f;

    public const int CrateGoods = 10;
    public const float CrateThrowTime = 2f;

    private static readonly Material steel = new(Color.Hex("#C9CED6")) { Name = "Handcuffs" };
    private static readonly Material steelDark = new(Color.Hex("#7D8490")) { Name = "Handcuffs Chain" };
    private static readonly Material crateWood = new(Color.Hex("#C98B4B")) { Name = "Crate" };
    private static readonly Material crateBand = new(Color.Hex("#8A5A2B")) { Name = "Crate Band" };
    private static readonly Material crateStar = new(Palette.Yellow) { Name = "Crate Star", EmissionColor = new Color(0.35f, 0.28f, 0.05f) };

    /// <summary>The scene's pickups manager under <paramref name="parent"/>, holding the cash, handcuffs and crate templates.</summary>
    public static PickupsManager AddManager(Transform? parent = null)
    {
        var go = new GameObject("Pickups Manager");
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var manager = go.AddComponent<PickupsManager>();
        manager.cashPickup = CashPickupTemplate;
        manager.handcuffsPickup = HandcuffsPickup;
        manager.rewardTemplate = Crate;
        return manager;
    }

    /// <summary>Dropped pickups kept for reuse once collected: more than ever lie about at once.</summary>
    public const int DropsKept = 32;

    /// <summary>A police badge standing on its edge, turning: what a knocked-out criminal drops.</summary>
    public static GameObject BadgePickup
    {
        get
        {
            return Runtime.Current.Scenes.Template("PickupTemplates.badge", static () =>
            {
                var root = TemplateRoot("Badge Pickup");
                Model(root, CarryStackBuilder.Badge, new Vector3(0f, 0.45f, 0f), new Vector3(90f, 0f, 0f));
                Collectable<PickupBase>(root, CarryableType.Badge, DefaultProfile.Badges);
                Pooling.Keep(root, DropsKept); // every knocked-out criminal drops one
                return root;
            });
        }
    }

    public static GameObject CashPickupTemplate
    {
        get
        {
            return Runtime.Current.Scenes.Template("PickupTemplates.cash", static () =>
            {
                var root = TemplateRoot("Cash Pickup");
                Model(root, CarryStackBuilder.CashBrick, new Vector3(0f, 0.35f, 0f), new Vector3(0f, 0f, 20f));
                Collectable<CashPickup>(root, CarryableType.Cash, DefaultProfile.Cash);
                Pooling.Keep(root, DropsKept);
                return root;
            });
        }
    }

    /// <summary>A pair of steel cuffs on a short chain; on the stack they count as a badge.</summary>
    public static GameObject HandcuffsPickup
    {
        get
        {
            return Runtime.Current.Scenes.Template("PickupTemplates.handcuffs", static () =>
            {
                var root = TemplateRoot("Handcuffs Pickup");
                var model = Child(root.Transform, "Model", new Vector3(0f, 0.4f, 0f));
                model.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 120f, 0f);
                foreach (float x in new[] { -0.17f, 0.17f })
                {
                    Part(model.Transform, "Cuff", Primitives.Cylinder, new Vector3(x, 0f, 0f), new Vector3(0.26f, 0.05f, 0.26f), steel, new Vector3(90f, 0f, 0f));
                    Part(model.Transform, "Cuff Hole", Primitives.Cylinder, new Vector3(x, 0f, 0f), new Vector3(0.15f, 0.06f, 0.15f), steelDark, new Vector3(90f, 0f, 0f));
                }
                Part(model.Transform, "Chain", Primitives.Box, Vector3.Zero, new Vector3(0.12f, 0.03f, 0.03f), steelDark);
                var box = root.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, 0.4f, 0f);
                box.Size = new Vector3(0.6f, 0.3f, 0.3f);
                Collectable<PickupBase>(root, CarryableType.Badge, DefaultProfile.Badges);
                Pooling.Keep(root, DropsKept);
                return root;
            });
        }
    }

    /// <summary>A wooden crate with a gold star, holding ten handcuffs until the officer opens it.</summary>
    public static GameObject Crate
    {
        get
        {
            return Runtime.Current.Scenes.Template("PickupTemplates.crate", static () =>
            {
                var root = TemplateRoot("Reward Crate");
                var t = root.Transform;
                Part(t, "Box", Primitives.RoundedBox, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), crateWood);
                Part(t, "Band", Primitives.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.02f, 0.14f, 1.02f), crateBand);
                Part(t, "Band", Primitives.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.14f, 1.02f, 1.02f), crateBand);
                Part(t, "Star", Primitives.Sphere, new Vector3(0f, 1.12f, 0f), new Vector3(0.3f), crateStar);
                root.AddComponent<BlobShadow>().Radius = 0.8f;
                var zone = root.AddComponent<BoxCollider>();
                zone.IsTrigger = true;
                zone.Center = new Vector3(0f, 0.5f, 0f);
                zone.Size = new Vector3(1.8f, 1.2f, 1.8f);
                var reward = root.AddComponent<Reward>();
                reward.rewardGoodTemplate = HandcuffsPickup;
                reward.rewardGoodAmount = CrateGoods;
                reward.allTemplatesInstantiationTime = CrateThrowTime;
                Pooling.Keep(root, DropsKept);
                return root;
            });
        }
    }

    private static void Collectable<T>(GameObject root, CarryableType type, string inventoryKey) where T : PickupBase, new()
    {
        var zone = root.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = PickupRadius;
        zone.Center = new Vector3(0f, 0.4f, 0f);
        var pickup = root.AddComponent<T>();
        pickup.pickupCarryableType = type;
        pickup.saveKeyPickup = inventoryKey;
        root.AddComponent<BlobShadow>().Radius = 0.35f;
    }

    /// <summary>A copy of a stack unit's model standing up and turning over the pickup's spot.</summary>
    private static void Model(GameObject root, GameObject unit, Vector3 position, Vector3 tilt)
    {
        var pivot = Child(root.Transform, "Model", position);
        pivot.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 120f, 0f);
        var model = EngineObject.Instantiate(unit, pivot.Transform);
        model.Transform.LocalRotation = MathX.Euler(tilt);
        model.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, -0.06f, 0f), model.Transform.LocalRotation);
    }
}
