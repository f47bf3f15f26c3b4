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
        badgeGoldLight = new(Palette.BadgeGoldLight) { Name = "Badge Face" }, badgeBlue = new(Palette.PoliceBlue) { Name = "Badge Shield" },
        unitWhite = new(Color.White) { Name = "Stack Unit" };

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

    /// <summary>
    /// Stack units kept for reuse once spent, per kind: as many as the stack holds of its biggest kind, so
    /// spending a full stack and earning it back makes no copy.
    /// </summary>
    public const int UnitsKept = CashCapacity > BadgeCapacity ? CashCapacity : BadgeCapacity;

    /// <summary>A cash brick as the stack carries it, with its unit marker: kept for reuse.</summary>
    public static GameObject CashUnit => Runtime.Current.Scenes.Template("CarryStackBuilder.cashUnit", static () => Unit("Cash Brick", CashLooks, CarryableType.Cash));

    /// <summary>A badge as the stack carries it, with its unit marker: kept for reuse.</summary>
    public static GameObject BadgeUnit => Runtime.Current.Scenes.Template("CarryStackBuilder.badgeUnit", static () => Unit("Badge", BadgeLooks, CarryableType.Badge));

    /// <summary>The meshes a stacked cash brick is drawn with.</summary>
    public static StackUnitLooks CashLooks => Looks.Cash;

    /// <summary>The meshes a stacked badge is drawn with; one covered by another badge shows only its disc.</summary>
    public static StackUnitLooks BadgeLooks => Looks.Badge;

    // A stacked unit is one renderer drawing its whole model merged: a third of the draws and transforms
    // of a model of parts, and the stack can switch it to a lighter mesh where most of it is hidden.
    // The marker is part of the template, so a unit spent and made again is the same copy reused.
    private static GameObject Unit(string name, StackUnitLooks looks, CarryableType type)
    {
        var root = new GameObject(name, Runtime.Current.Scenes.Templates);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = looks.Whole;
        renderer.Material = unitWhite;
        var marker = root.AddComponent<PlayerCarryItem>();
        marker.itemType = type;
        marker.look = renderer;
        marker.looks = looks;
        Pooling.Keep(root, UnitsKept);
        return root;
    }

    /// <summary>A bundle of notes: green, a darker edge and a paper band round the middle.</summary>
    public static GameObject CashBrick => Runtime.Current.Scenes.Template("CarryStackBuilder.cash", static () => Model("Cash Brick", cashParts));

    /// <summary>A police badge lying flat: a gold disc with a raised rim and a blue shield in the middle.</summary>
    public static GameObject Badge => Runtime.Current.Scenes.Template("CarryStackBuilder.badge", static () => Model("Badge", badgeParts));

    /// <summary>What of a part still shows between the rows when a unit lies on it.</summary>
    private enum WhenCovered { Shows, Hidden }

    /// <summary>
    /// One part of a unit's model. <paramref name="BottomInside"/>: its underside lies inside another
    /// part, so no view sees it.
    /// </summary>
    private readonly record struct UnitPart(string Name, Mesh Mesh, Vector3 Position, Vector3 Size, Material Material, float Yaw, bool BottomInside, WhenCovered Covered);

    private static readonly UnitPart[] cashParts =
    [
        new("Notes", Primitives.RoundedBox, new Vector3(0f, 0.075f, 0f), new Vector3(0.6f, 0.13f, 0.34f), cashGreen, 0f, BottomInside: true, Covered: WhenCovered.Shows),
        new("Edge", Primitives.Box, new Vector3(0f, 0.012f, 0f), new Vector3(0.61f, 0.024f, 0.35f), cashDark, 0f, BottomInside: false, Covered: WhenCovered.Shows),
        new("Band", Primitives.Box, new Vector3(0f, 0.075f, 0f), new Vector3(0.13f, 0.142f, 0.352f), cashBand, 0f, BottomInside: false, Covered: WhenCovered.Shows),
    ];

    // The face stands 0.01 above the disc and the shield 0.006 above the face: under another badge's
    // disc, 0.054 higher and as wide, the camera's steep view reaches neither through the gap.
    private static readonly UnitPart[] badgeParts =
    [
        new("Disc", Primitives.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.1f, 0.5f), badgeGold, 0f, BottomInside: false, Covered: WhenCovered.Shows),
        new("Face", Primitives.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.38f, 0.1f, 0.38f), badgeGoldLight, 0f, BottomInside: true, Covered: WhenCovered.Shows),
        new("Shield", Primitives.Box, new Vector3(0f, 0.066f, 0f), new Vector3(0.16f, 0.1f, 0.18f), badgeBlue, 45f, BottomInside: true, Covered: WhenCovered.Hidden),
    ];

    private static GameObject Model(string name, UnitPart[] parts)
    {
        var root = new GameObject(name, Runtime.Current.Scenes.Templates);
        foreach (var p in parts) Part(root.Transform, p.Name, p.Mesh, p.Position, p.Size, p.Material, yaw: p.Yaw);
        return root;
    }

    // Made once for every run: the meshes are plain data, like the materials.
    private static class Looks
    {
        public static readonly StackUnitLooks Cash = new(
            Merged("Cash Brick", cashParts, Faces.All), Merged("Cash Brick From Above", cashParts, Faces.FromAbove),
            bySide: true);

        public static readonly StackUnitLooks Badge = new(
            Merged("Badge", badgeParts, Faces.All), Merged("Badge From Above", badgeParts, Faces.FromAbove),
            Merged("Badge Covered", badgeParts, Faces.Covered), CarryableType.Badge, bySide: true);
    }

    private enum Faces { All, FromAbove, Covered }

    /// <summary>
    /// The parts merged into one mesh coloured as the parts' materials, with the same look-alikes for
    /// small sizes as the parts' own meshes have. <paramref name="faces"/>: which faces are kept.
    /// </summary>
    private static Mesh Merged(string name, UnitPart[] parts, Faces faces)
    {
        Mesh? finest = null, previous = null;
        for (int level = 0; ; level++)
        {
            var b = new Primitives.Builder();
            float below = 0f;
            bool coarser = false;
            foreach (var p in parts)
            {
                if (faces == Faces.Covered && p.Covered == WhenCovered.Hidden) continue;
                // The part's look-alike this many steps coarser, or its coarsest.
                var mesh = p.Mesh;
                int steps = 0;
                for (; steps < level && mesh.Coarser is not null; steps++)
                {
                    if (steps == level - 1) below = MathF.Max(below, mesh.CoarserBelow);
                    mesh = mesh.Coarser;
                }
                if (level > 0 && steps == level) coarser = true;
                // Bottoms are dropped by their normal; a bevel's underside leans 12° from straight down.
                Func<Vector3, bool>? keep = faces != Faces.All ? static n => n.Y > -0.9f : p.BottomInside ? static n => n.Y > -0.999f : null;
                var place = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, p.Yaw, 0f)) * Matrix4x4.CreateTranslation(p.Position);
                b.Add(mesh, place, p.Material.Color, keep);
            }
            if (level > 0 && !coarser) return finest!;
            var merged = b.ToMesh(level == 0 ? name : $"{name} ({level})");
            if (previous is null) finest = merged;
            else previous.WithCoarser(merged, below);
            previous = merged;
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
