using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;

using static Precinct.Game.Poi.PoiBuilders;
using static Precinct.Game.Scenes.CityKit;

namespace Precinct.Game.Economy;

/// <summary>
/// The shop places of an area as the scenes set them up: the police supply store (a small shop with
/// a striped awning, display windows and a big badge on the roof) whose circle opens the upgrade
/// shop, and the donut stand that, once paid for, hands out a few bundles of cash now and then.
/// Both face their local −Z, the side the camera sees, with the circle in front; they look like the
/// other places: a filling ring with the place's icon and its name over the circle.
/// </summary>
public static class ShopBuilders
{
    public const float ShopTaskSeconds = 1.2f;
    public const float ShopCircleDistance = 5.6f;

    /// <summary>The camera in the shop: close in front of the officer, looking under him so he stands above the shop sheet.</summary>
    public static readonly Vector3 ShopCameraOffset = new(0f, 4.25f, -7f);
    public static readonly Vector3 ShopCameraOffsetOfTarget = new(0f, -1.2f, 0f);

    public const int DonutPrice = 25;
    public const int DonutDropAmount = 3;
    public const float DonutTaskSeconds = 2f;
    public const float DonutCooldownSeconds = 45f;
    public const float DonutCircleDistance = 3.4f;

    /// <summary>
    /// The shop and the donut stand, listed in <paramref name="places"/>. <paramref name="follow"/> is
    /// the camera follower the shop zooms (the game manager's when none is given).
    /// </summary>
    public static EnterShopPoi AddTo(POIManager places, Transform? parent, CameraFollow? follow,
        Vector3 shopPosition, float shopYaw, Vector3 donutPosition, float donutYaw)
    {
        var shop = Shop(places, parent, follow, shopPosition, shopYaw);
        DonutStand(places, parent, donutPosition, donutYaw);
        return shop;
    }

    /// <summary>The police supply store, open from the start, selling <paramref name="catalogue"/> (the park's by default).</summary>
    public static EnterShopPoi Shop(POIManager places, Transform? parent, CameraFollow? follow, Vector3 position, float yaw, List<UpgradeItem>? catalogue = null)
    {
        var root = CityKit.Root("Police Supply", position, yaw, parent);
        StoreBuilding(root.Transform);
        var zone = Zone(root.Transform, "Shop Circle", new Vector3(0f, 0f, -ShopCircleDistance));
        var shop = zone.AddComponent<EnterShopPoi>();
        shop.uniquePoiId = "Shop";
        shop.poiType = PoiType.EnterShop;
        shop.poiDisplayName = "Shop";
        shop.templateGameTaskForPoi = Task(zone, "shop", GameTaskType.OnEnterTrigger, ShopTaskSeconds, nameof(PoiBase.OnCompleteTask));
        shop.shopPoiItems.AddRange(catalogue ?? ShopCatalogue.Park());
        shop.cf = follow;
        shop.cameraTargetOffset = ShopCameraOffset;
        shop.cameraTargetOffsetOfTarget = ShopCameraOffsetOfTarget;
        shop.tutorialItemIdToEnableOnly = DefaultProfile.BadgesCarryCapacity;
        FloorCircle(shop, Palette.PoliceBlue, grey: false);
        Labels(shop, Icon.Shop, Palette.PoliceBlue, withPrice: false);
        Visuals(shop, Palette.PoliceBlue);
        places.poiBases.Add(shop);
        return shop;
    }

    /// <summary>
    /// The donut stand: grey until <paramref name="price"/> cash units are paid in, then each visit
    /// throws <see cref="DonutDropAmount"/> bundles of cash around it and it rests for a while.
    /// Needs the scene's pickups manager.
    /// </summary>
    public static DonutShopPoi DonutStand(POIManager places, Transform? parent, Vector3 position, float yaw, int price = DonutPrice)
    {
        var root = CityKit.Root("Donut Stand", position, yaw, parent);
        var zone = Zone(root.Transform, "Donut Circle", new Vector3(0f, 0f, -DonutCircleDistance));
        var stand = zone.AddComponent<DonutShopPoi>();
        stand.uniquePoiId = "DonutShop";
        // Not one of the kinds other parts look places up by.
        stand.poiType = PoiType.Disabled;
        stand.poiDisplayName = "Donuts";
        stand.isLocked = true;
        stand.isUnlockableByCash = true;
        stand.depositToUnlock = price;
        stand.dropAmount = DonutDropAmount;
        stand.pickupThatDrops = PickupTemplates.CashPickupTemplate.GetComponent<PickupBase>();
        stand.templateGameTaskForPoi = Task(zone, "donuts", GameTaskType.OnEnterTrigger, DonutTaskSeconds, nameof(PoiBase.OnCompleteTask));
        stand.cooldownGameTask = Task(zone, "donuts_cooldown", GameTaskType.OnEnterTrigger, DonutCooldownSeconds, nameof(PoiBase.OnCooldownFinished));

        DonutKiosk(root.Transform, stand.materialsToChangeToGrayscaleUnlock);
        FloorCircle(stand, Palette.DonutPink, grey: true);
        foreach (var m in stand.materialsToChangeToGrayscaleUnlock) m.SetFloat(Material.EffectAmount, 1f);
        Labels(stand, Icon.Donut, Palette.DonutPink, withPrice: true);
        Visuals(stand, Palette.DonutPink);
        places.poiBases.Add(stand);
        return stand;
    }

    /// <summary>The store in its own space: 8 wide, 4 high, 6 deep, the door and windows on the −Z face under the awning.</summary>
    private static void StoreBuilding(Transform t)
    {
        const float w = 8f, h = 4f, d = 6f;
        const float front = -d / 2f;
        var wall = Palette.Of(Palette.StoreWall);
        var navy = Palette.Of(Palette.Navy);
        var blue = Palette.Of(Palette.PoliceBlue);
        var white = Palette.Of(Palette.Chalk);
        var glass = Palette.Of(Palette.Glass);
        var stone = Palette.Of(Palette.Stone);
        var gold = Own(Palette.Gold, "Store Gold");

        Part(t, "Plinth", Primitives.Box, new Vector3(0f, 0.15f, 0f), new Vector3(w + 0.4f, 0.3f, d + 0.4f), stone);
        Part(t, "Walls", Primitives.Box, new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), wall);
        Part(t, "Base Band", Primitives.Box, new Vector3(0f, 0.55f, 0f), new Vector3(w + 0.06f, 0.5f, d + 0.06f), navy);
        Part(t, "Roof", Primitives.Box, new Vector3(0f, h + 0.15f, 0f), new Vector3(w + 0.5f, 0.3f, d + 0.5f), navy);
        CityKit.RoofTop(t, h + 0.3f, new Vector2(w + 0.5f, d + 0.5f), Palette.Chalk, look: 2);
        Part(t, "Cornice", Primitives.Box, new Vector3(0f, h - 0.12f, front - 0.05f), new Vector3(w + 0.2f, 0.24f, 0.12f), white);

        // The door between two display windows, each with a frame and something on show.
        Part(t, "Door Frame", Primitives.Box, new Vector3(0f, 1.2f, front - 0.03f), new Vector3(1.7f, 2.4f, 0.08f), navy);
        Part(t, "Door", Primitives.Box, new Vector3(0f, 1.15f, front - 0.07f), new Vector3(1.3f, 2.2f, 0.06f), blue);
        Part(t, "Door Glass", Primitives.Box, new Vector3(0f, 1.55f, front - 0.11f), new Vector3(0.8f, 0.9f, 0.03f), glass);
        foreach (float x in new[] { -2.55f, 2.55f })
        {
            Part(t, "Window Frame", Primitives.Box, new Vector3(x, 1.65f, front - 0.03f), new Vector3(2.5f, 1.9f, 0.08f), white);
            Part(t, "Window", Primitives.Box, new Vector3(x, 1.65f, front - 0.07f), new Vector3(2.2f, 1.6f, 0.04f), glass);
            Part(t, "Sill", Primitives.Box, new Vector3(x, 0.68f, front - 0.14f), new Vector3(2.6f, 0.1f, 0.24f), white);
        }
        var badge = Part(t, "Window Badge", Primitives.Cylinder, new Vector3(-2.55f, 1.6f, front - 0.12f), new Vector3(0.7f, 0.04f, 0.7f), gold);
        badge.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        Part(t, "Window Cap", Primitives.Hemisphere, new Vector3(2.3f, 1.35f, front - 0.14f), new Vector3(0.6f, 0.4f, 0.6f), navy);
        Part(t, "Window Cap Brim", Primitives.Cylinder, new Vector3(2.3f, 1.35f, front - 0.16f), new Vector3(0.75f, 0.04f, 0.75f), navy);
        Part(t, "Window Cuffs", Primitives.Ring, new Vector3(3.0f, 1.9f, front - 0.12f), new Vector3(0.5f, 1f, 0.5f), Palette.Of(Palette.Kerb)).Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);

        // The awning: blue and white stripes pitched toward the street, with a scalloped edge.
        const int stripes = 8;
        const float depth = 1.8f, pitch = 24f, top = 3.3f;
        float stripe = w / stripes;
        float drop = MathF.Sin(pitch * MathX.Deg2Rad) * depth;
        for (int i = 0; i < stripes; i++)
        {
            float x = -w / 2f + stripe * (i + 0.5f);
            var slat = Part(t, "Awning", Primitives.Box, new Vector3(x, top - drop / 2f, front - depth / 2f), new Vector3(stripe + 0.01f, 0.08f, depth), i % 2 == 0 ? blue : white);
            slat.Transform.LocalRotation = MathX.Euler(-pitch, 0f, 0f);
            Part(t, "Awning Edge", Primitives.Cylinder, new Vector3(x, top - drop - 0.12f, front - depth * 0.93f), new Vector3(stripe * 0.96f, 0.3f, 0.1f), i % 2 == 0 ? blue : white);
        }

        // The sign over the awning and the big badge on the roof, the store's landmark from above.
        Part(t, "Sign", Primitives.Box, new Vector3(0f, 3.62f, front - 0.06f), new Vector3(5.4f, 0.6f, 0.1f), navy);
        var word = new GameObject("Sign Text");
        word.Transform.SetParent(t, worldPositionStays: false);
        word.Transform.LocalPosition = new Vector3(0f, 3.62f, front - 0.16f);
        var label = word.AddComponent<WorldLabel>();
        label.Text = "POLICE SUPPLY";
        label.Height = 0.42f;
        label.Color = Color.White;
        label.OutlineColor = new Color(0.05f, 0.08f, 0.25f, 0.8f);
        Part(t, "Badge Post", Primitives.Box, new Vector3(0f, h + 0.7f, front + 0.8f), new Vector3(0.25f, 1.1f, 0.25f), Palette.Of(Palette.Metal));
        var roofBadge = Part(t, "Roof Badge", Primitives.Cylinder, new Vector3(0f, h + 1.5f, front + 0.8f), new Vector3(1.9f, 0.2f, 1.9f), gold);
        roofBadge.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var shield = Part(t, "Roof Badge Shield", Primitives.Cylinder, new Vector3(0f, h + 1.5f, front + 0.66f), new Vector3(1f, 0.1f, 1f), blue);
        shield.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var star = Part(t, "Roof Badge Star", Primitives.Cylinder, new Vector3(0f, h + 1.5f, front + 0.6f), new Vector3(0.45f, 0.06f, 0.45f), gold);
        star.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);

        // Planters by the door.
        var planters = CityKit.Root("Planters", Vector3.Zero, parent: t);
        planters.Transform.LocalPosition = new Vector3(0f, 0f, front - 0.5f);
        foreach (float x in new[] { -1.25f, 1.25f })
        {
            Part(planters.Transform, "Planter", Primitives.Box, new Vector3(x, 0.45f, 0f), new Vector3(0.6f, 0.6f, 0.6f), navy);
            Part(planters.Transform, "Bush", Primitives.Sphere, new Vector3(x, 0.95f, 0f), new Vector3(0.7f), Palette.Of(Palette.LeafLight));
        }
        CityKit.Solid(planters, new Vector3(0f, 0.6f, 0f), new Vector3(3.2f, 1.2f, 0.7f));
        CityKit.Solid(t.GameObject, new Vector3(0f, h / 2f, 0f), new Vector3(w + 0.4f, h, d + 0.4f));
        SeeThrough.Make(t.GameObject);
    }

    /// <summary>The kiosk in its own space: a counter under a striped canopy with a giant donut on top; 3.4 wide.</summary>
    private static void DonutKiosk(Transform t, List<Material> grey)
    {
        var pink = Own(Palette.DonutPink, "Donut Pink", grey);
        var white = Own(Palette.Chalk, "Donut White", grey);
        var dough = Own(Palette.DonutDough, "Donut Dough", grey);
        var doughDark = Own(Color.Hex("#B0682C"), "Donut Dough Dark", grey);
        var wood = Own(Palette.Wood, "Kiosk Wood", grey);
        var sprinkle = Own(Palette.Water, "Sprinkles", grey);

        Part(t, "Counter", Primitives.Box, new Vector3(0f, 0.6f, 0f), new Vector3(3.2f, 1.2f, 1.6f), white);
        Part(t, "Counter Stripe", Primitives.Box, new Vector3(0f, 0.55f, -0.81f), new Vector3(3.2f, 0.35f, 0.04f), pink);
        Part(t, "Counter Top", Primitives.Box, new Vector3(0f, 1.25f, 0f), new Vector3(3.4f, 0.1f, 1.8f), wood);
        foreach (float x in new[] { -1.5f, 1.5f })
            Part(t, "Post", Primitives.Cylinder, new Vector3(x, 1.95f, -0.75f), new Vector3(0.12f, 1.4f, 0.12f), white);
        for (int i = 0; i < 6; i++)
        {
            float x = -1.5f + 0.6f * (i + 0.5f);
            var slat = Part(t, "Canopy", Primitives.Box, new Vector3(x, 2.75f, -0.35f), new Vector3(0.61f, 0.08f, 2.1f), i % 2 == 0 ? pink : white);
            slat.Transform.LocalRotation = MathX.Euler(-12f, 0f, 0f);
        }
        // Donuts on the counter and the big one on top, standing up to face the street.
        for (int i = 0; i < 3; i++)
            Part(t, "Donut", Primitives.Cylinder, new Vector3(-0.8f + i * 0.8f, 1.36f, -0.4f), new Vector3(0.45f, 0.12f, 0.45f), i == 1 ? dough : pink);
        var big = Part(t, "Big Donut", Primitives.Ring, new Vector3(0f, 3.7f, -0.2f), new Vector3(2.2f, 1f, 2.2f), doughDark);
        big.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var icing = Part(t, "Big Donut Icing", Primitives.Ring, new Vector3(0f, 3.7f, -0.26f), new Vector3(2f, 1f, 2f), pink);
        icing.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            Part(t, "Sprinkle", Primitives.Box, new Vector3(MathF.Cos(a) * 0.82f, 3.7f + MathF.Sin(a) * 0.82f, -0.3f), new Vector3(0.18f, 0.06f, 0.04f), i % 2 == 0 ? sprinkle : white);
        }
        Part(t, "Big Donut Stand", Primitives.Box, new Vector3(0f, 2.95f, -0.2f), new Vector3(0.14f, 0.5f, 0.14f), wood);
        CityKit.Solid(t.GameObject, new Vector3(0f, 0.8f, 0f), new Vector3(3.4f, 1.6f, 1.8f));
        SeeThrough.Make(t.GameObject);
    }
}
