using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Modules;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;

namespace Precinct.Game.TestScenes;

/// <summary>
/// A yard of the officer's gear: four officers side by side on his rides (sneakers, segway,
/// mono-wheel, police car) with a weapon each, a carrier with a single-type pile of parcels (Space
/// adds one, Backspace hands one over, M multiplies by 1.5, X scatters the pile; it opens full), and the
/// achievements test panel over three sample achievements.
/// </summary>
public sealed class GearTestScene : ISceneBuilder
{
    public const string Name = "GearTest";
    public const string ParcelsKey = "parcels";
    public const int ParcelCapacity = 8;

    /// <summary>Speed and damage levels of the officers in the row, left to right.</summary>
    public static readonly (int speed, int damage)[] Lineup = [(1, 0), (3, 2), (5, 4), (6, 6)];

    public void Build(Scene scene)
    {
        PlayerProfile.CreateProfileObject();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0f, 8.5f, -9.5f);
        cam.Transform.LookAt(new Vector3(0f, 0.4f, 1.6f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        CityKit.Part(null, "Ground", Primitives.Box, new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f), Palette.Asphalt)
            .AddComponent<Engine.Physics.BoxCollider>();

        for (int i = 0; i < Lineup.Length; i++)
        {
            var pc = OfficerBuilder.Create(new Vector3(i % 2 == 0 ? -1.9f : 1.9f, 0f, i < 2 ? 1.5f : 5.5f));
            pc.Transform.Rotation = MathX.Euler(0f, 160f, 0f);
            var items = OfficerGearBuilder.AddTo(pc);
            // After the items' own first frame, which shows the stored (starting) levels.
            var stage = pc.GameObject.AddComponent<GearStage>();
            stage.items = items;
            (stage.speed, stage.damage) = Lineup[i];
        }

        var canvas = UiBuilder.ScreenCanvas("HUD");
        CurrencyPanelBuilder.Row(canvas);
        Carrier(new Vector3(0f, 0f, -2.2f));
        Achievements(canvas);
    }

    /// <summary>A police officer carrying parcels on one pile, with the red rim that shows when it's full.</summary>
    private static PlayerCarry Carrier(Vector3 at)
    {
        var model = Rigs.Humanoid(Look.PoliceOfficer);
        model.Name = "Carrier";
        model.Transform.Position = at;
        model.Transform.Rotation = MathX.Euler(0f, 35f, 0f); // his back, with the pile, to the camera
        model.GetComponent<AnimationPlayer>()!.Play(Clips.Idle);
        var anchor = new GameObject("Pile");
        anchor.Transform.SetParent(model.Transform, worldPositionStays: false);
        anchor.Transform.LocalPosition = new Vector3(0f, 0.95f, -0.4f);

        var carry = model.AddComponent<PlayerCarry>();
        carry.parentableTransform = anchor.Transform;
        carry.stackableTemplate = Parcel;
        carry.maxCarryCount = ParcelCapacity;
        carry.offsetY = 0.26f;
        carry.saveKeyPickup = ParcelsKey;
        carry.carryableSprite = Sprite.Of(Icon.Chest);
        carry.currencyPanelTemplate = CurrencyPanelBuilder.PanelTemplate;
        carry.outline = model.GetComponent<Outline>();
        if (carry.outline is not null)
        {
            carry.outline.OutlineColor = PlayerCarry.FullColor;
            carry.outline.Width = 0.06f;
        }
        var keys = model.AddComponent<CarryYardKeys>();
        keys.carry = carry;
        keys.taker = model.Transform;
        keys.startWith = ParcelCapacity;
        return carry;
    }

    /// <summary>A cardboard parcel with a strip of tape.</summary>
    public static GameObject Parcel => Engine.Loop.Runtime.Current.Scenes.Template("GearTestScene.parcel", static () =>
    {
        var root = CityKit.TemplateRoot("Parcel");
        CityKit.Part(root.Transform, "Box", Primitives.RoundedBox, new Vector3(0f, 0.12f, 0f), new Vector3(0.5f, 0.24f, 0.4f), Color.Hex("#C98B4B"));
        CityKit.Part(root.Transform, "Tape", Primitives.Box, new Vector3(0f, 0.12f, 0f), new Vector3(0.1f, 0.25f, 0.41f), Color.Hex("#F3E9C6"));
        return root;
    });

    private static void Achievements(Canvas canvas)
    {
        var manager = new GameObject("Achievements").AddComponent<AchievementManager>();
        manager.database.achievements =
        [
            new AchievementSingle { id = 1, name = "First Arrest" },
            new AchievementProgress { id = 2, name = "Ten Arrests", requiredState = 10 },
            new AchievementValue { id = 3, name = "Big Stack", requiredState = 50 },
        ];
        manager.GameObject.AddComponent<AchievementsTest>().canvas = canvas;
    }
}
