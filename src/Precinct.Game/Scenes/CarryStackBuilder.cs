using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Officer;

using static Precinct.Game.Scenes.CityKit;

namespace Precinct.Game.Scenes;

/// <summary>
/// The officer's carry stack as an area scene configures it: green cash bricks worth $10 each and
/// golden badges counted against the badge capacity, stacked on an anchor on his back, with the
/// cash and badge panels in a row at the top of the screen, sparkles where units come from and
/// go to, and the developer keys C and B.
/// </summary>
public static class CarryStackBuilder
{
    /// <summary>Where the stack starts, in the officer's space: behind his shoulders, just above the belt.</summary>
    public static readonly Vector3 AnchorPosition = new(0f, 1.05f, -0.42f);

    /// <summary>Height of one row; a little more than the thicker of the two units.</summary>
    public const float ItemsOffset = 0.17f;

    public const string CashSign = Money.Sign;
    public const float CashMultiplier = 10f;
    public const int CashCapacity = 500;
    public const int BadgeCapacity = 10;

    // Materials of their own, made once: tests build stacks on several threads at a time.
    private static readonly Material cashGreen = new(Palette.Green) { Name = "Cash" }, cashDark = new(Palette.CashDark) { Name = "Cash Edge" },
        cashBand = new(Palette.CashBand) { Name = "Cash Band" }, badgeGold = new(Palette.BadgeGold) { Name = "Badge" },
        badgeGoldLight = new(Palette.BadgeGoldLight) { Name = "Badge Face" }, badgeBlue = new(Palette.PoliceBlue) { Name = "Badge Shield" };

    /// <summary>
    /// Puts the carry stack on <paramref name="officer"/> and its panel row on <paramref name="canvas"/>.
    /// The stack turns with the officer's mesh when he has one. Make the profile object before the
    /// officer: the stack reads the stored counts on its first frame, after the profile has loaded them.
    /// </summary>
    public static PlayerCarryMultiple AddTo(GameObject officer, Canvas canvas)
    {
        var pc = officer.GetComponent<PlayerController>();
        var body = pc?.meshParent is { } mesh && mesh.IsAlive() ? mesh.Transform : officer.Transform;

        var anchor = new GameObject("Carry Anchor");
        anchor.Transform.SetParent(body, worldPositionStays: false);
        anchor.Transform.LocalPosition = AnchorPosition;

        var carry = officer.AddComponent<PlayerCarryMultiple>();
        carry.itemsOffset = ItemsOffset;
        carry.parentableTransform = anchor.Transform;
        carry.stackableTemplate1 = CashUnit;
        carry.stackableTemplate2 = BadgeUnit;
        carry.currencyPanelTemplate = CurrencyPanelBuilder.PanelTemplate;
        carry.uiCashGO = CurrencyPanelBuilder.FlyingCashTemplate;
        var cash = new CarryingItemsSettings
        {
            carryableType = CarryableType.Cash,
            maxCarryCount = CashCapacity,
            currencySprite = Sprite.Of(Icon.CashNote),
            currencySign = CashSign,
            showMaxCarryLimitOnUi = false,
            currencyDisplayMultiplier = CashMultiplier,
        };
        cash.onPickupPS.Add(Sparkle(officer, "Cash Pickup Sparkle", Palette.Green, Color.White));
        cash.onDeductPS.Add(Sparkle(officer, "Cash Spend Sparkle", Palette.Green, Palette.CashBand));
        var badges = new CarryingItemsSettings
        {
            carryableType = CarryableType.Badge,
            maxCarryCount = BadgeCapacity,
            currencySprite = Sprite.Of(Icon.Badge),
            currencySign = "",
            showMaxCarryLimitOnUi = true,
            currencyDisplayMultiplier = 1f,
        };
        badges.onPickupPS.Add(Sparkle(officer, "Badge Pickup Sparkle", Palette.BadgeGoldLight, Color.White));
        badges.onDeductPS.Add(Sparkle(officer, "Badge Hand-in Sparkle", Palette.BadgeGold, Palette.PoliceBlue));
        carry.carryingSettings.Add(cash);
        carry.carryingSettings.Add(badges);
        if (pc is not null) pc.playerCarryMultiple = carry;

        officer.AddComponent<CarryDebugKeys>().carry = carry;
        CurrencyPanelBuilder.Row(canvas);
        return carry;
    }

    /// <summary>Stack units kept for reuse once spent, per kind: a whole purchase's worth comes back as the next income.</summary>
    public const int UnitsKept = 400;

    /// <summary>A cash brick as the stack carries it, with its unit marker: kept for reuse.</summary>
    public static GameObject CashUnit => Runtime.Current.Scenes.Template("CarryStackBuilder.cashUnit", static () => Unit(CashBrick, CarryableType.Cash));

    /// <summary>A badge as the stack carries it, with its unit marker: kept for reuse.</summary>
    public static GameObject BadgeUnit => Runtime.Current.Scenes.Template("CarryStackBuilder.badgeUnit", static () => Unit(Badge, CarryableType.Badge));

    // The marker is part of the template, so a unit spent and made again is the same copy reused.
    private static GameObject Unit(GameObject model, CarryableType type)
    {
        var root = Runtime.Current.Scenes.TemplateCopy(model);
        root.AddComponent<PlayerCarryItem>().itemType = type;
        Pooling.Keep(root, UnitsKept);
        return root;
    }

    /// <summary>A bundle of notes: green, a darker edge and a paper band round the middle.</summary>
    public static GameObject CashBrick
    {
        get
        {
            return Runtime.Current.Scenes.Template("CarryStackBuilder.cash", static () =>
            {
                var root = new GameObject("Cash Brick", Runtime.Current.Scenes.Templates);
                var t = root.Transform;
                Part(t, "Notes", Primitives.RoundedBox, new Vector3(0f, 0.075f, 0f), new Vector3(0.6f, 0.13f, 0.34f), cashGreen);
                Part(t, "Edge", Primitives.Box, new Vector3(0f, 0.012f, 0f), new Vector3(0.61f, 0.024f, 0.35f), cashDark);
                Part(t, "Band", Primitives.Box, new Vector3(0f, 0.075f, 0f), new Vector3(0.13f, 0.142f, 0.352f), cashBand);
                return root;
            });
        }
    }

    /// <summary>A police badge lying flat: a gold disc with a raised rim and a blue shield in the middle.</summary>
    public static GameObject Badge
    {
        get
        {
            return Runtime.Current.Scenes.Template("CarryStackBuilder.badge", static () =>
            {
                var root = new GameObject("Badge", Runtime.Current.Scenes.Templates);
                var t = root.Transform;
                Part(t, "Disc", Primitives.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.1f, 0.5f), badgeGold);
                Part(t, "Face", Primitives.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.38f, 0.1f, 0.38f), badgeGoldLight);
                Part(t, "Shield", Primitives.Box, new Vector3(0f, 0.066f, 0f), new Vector3(0.16f, 0.1f, 0.18f), badgeBlue, yaw: 45f);
                return root;
            });
        }
    }

    /// <summary>A short burst of glowing specks in two colours, played on demand and kept for the next time.</summary>
    private static ParticleSystem Sparkle(GameObject owner, string name, Color a, Color b)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(owner.Transform, worldPositionStays: false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.3f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new Burst(0f, 14));
        ps.Shape = ParticleShape.Sphere;
        ps.Radius = 0.25f;
        ps.ShapeOffset = new Vector3(0f, 0.4f, 0f);
        ps.StartSpeed = new MinMax(1.5f, 3f);
        ps.StartLifetime = new MinMax(0.35f, 0.6f);
        ps.StartSize = new MinMax(0.1f, 0.18f);
        ps.GravityModifier = 0.4f;
        ps.Drag = 1.5f;
        ps.ColorChoices.Add(a);
        ps.ColorChoices.Add(b);
        ps.ColorOverLife = LifeGradient.FadeOut;
        ps.Material = Effects.GlowMaterial;
        ps.Space = SimulationSpace.World;
        ps.StopAction = ParticleStopAction.None;
        ps.MaxParticles = 42;
        return ps;
    }
}
