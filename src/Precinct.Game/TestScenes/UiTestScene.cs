/*
 * Builds a scene in code for trying out the interface by hand. Build makes the camera, light,
 * shapes and canvas in one pass, using Shape for the solid objects and Counter for the two top
 * tabs, then hands the widgets that need live behaviour to a UiTestDemo on the officer. That
 * behaviour hooks up the button and swipes in Start, and moves the officer and the cooldown in
 * Update. Its references must be set before Start runs, because the listeners are attached there
 * and nowhere else. The click count goes through Prefs, so it carries over to the next run.
 */
using System.Numerics;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Rendering;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;

namespace Precinct.Game.TestScenes;

/// <summary>
/// A yard that shows off the interface: the head-up display with counters, a crime-rate slider, a
/// mission bar, a radial cooldown, every atlas icon, buttons (one disabled), a faded popup, world
/// labels and a health bar over the officer, the joystick that walks him, swipes and sounds.
/// "Tap me" counts its clicks in the preference "UiTest.Clicks" and the log.
/// </summary>
public sealed class UiTestScene : ISceneBuilder
{
    public const string Name = "UiTest";
    /// <summary>
    /// Read in UiTestDemo.Start and written on each tap; changing the string makes the count start
    /// again from 0.
    /// </summary>
    public const string ClicksKey = "UiTest.Clicks";

    public void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0f, 14f, -12f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 1.5f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);

        // Centre heights follow from the scales: the ground's top is at -0.25 + 0.25 = 0, and the
        // jail and officer sit at half their height so that they stand on it. The road's top is at
        // 0.01 + 0.025 = 0.035, just above the ground, so the two surfaces don't coincide and
        // flicker.
        Shape("Ground", Primitives.Box, new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0.5f, 30f), Color.Hex("#8CCB5E"));
        Shape("Road", Primitives.Box, new Vector3(0f, 0.01f, 0f), new Vector3(4f, 0.05f, 30f), Color.Hex("#5A5F6B"));
        var jail = Shape("Jail", Primitives.Box, new Vector3(-6f, 1.5f, 5f), new Vector3(5f, 3f, 4f), Palette.Blue);
        var officer = Shape("Officer", Primitives.Cylinder, new Vector3(0f, 0.9f, -1f), new Vector3(0.8f, 1.8f, 0.8f), Palette.PoliceBlue);

        var hud = UiBuilder.ScreenCanvas("HUD");
        var root = hud.Root;
        var stick = UiBuilder.Joystick("Joystick", hud);

        // Top bar: cash and badges.
        Counter(root, "Cash", Icon.CashNote, "1,250", new Vector2(-270f, -70f), Palette.Green);
        Counter(root, "Badges", Icon.Badge, "12", new Vector2(270f, -70f), Palette.Blue);

        // The crime-rate gauge: a slider with a title.
        var gaugeTitle = UiBuilder.Label("Area", root, "Park  -  Crime rate: Med", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(900f, 70f), 46f, bold: true);
        gaugeTitle.OutlineWidth = 3f;
        var gauge = UiBuilder.Slider("Crime Rate", root, new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(800f, 44f), Palette.Orange);
        // The maximum goes in before the value, so that 45 is assigned to a range that already
        // reaches 100.
        gauge.MaxValue = 100f;
        gauge.Value = 45f;

        // Mission bar: three segments filled in proportion.
        for (int i = 0; i < 3; i++)
        {
            // Segments are 270 apart and 250 wide, which leaves gaps of 20; the radius of 17 is
            // half the height, so the ends are fully round.
            var back = UiBuilder.Panel($"Mission {i + 1}", root, new Vector2(0.5f, 1f), new Vector2(-270f + i * 270f, -360f), new Vector2(250f, 34f), new Color(0f, 0f, 0f, 0.45f), 17f);
            var fill = UiBuilder.Panel("Fill", back, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Palette.Gold, 17f);
            // The fill is created with zero size and takes its extent from the segment behind it
            // here, so resizing the segment needs no second edit.
            fill.RectTransform.Stretch();
            fill.FillMethod = FillMethod.Horizontal;
            // Dividing by 3.5 gives about 0.29, 0.57 and 0.86, so the three segments show
            // different partial fills and none is full.
            fill.FillAmount = (i + 1) / 3.5f;
        }

        // Every icon of the atlas, in a tray.
        var icons = Enum.GetValues<Icon>();
        // Rounds up to whole rows of eight: 16 icons give 23 / 8 = 2 rows, 17 give 24 / 8 = 3.
        int rows = (icons.Length + 7) / 8;
        // Each extra row adds 130 to the height and lowers the centre by 65, so the top edge stays
        // put: 300 + 280 = 580 with four rows, 235 + 345 = 580 with five.
        var tray = UiBuilder.Panel("Icon Tray", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 300f - (rows - 4) * 65f), new Vector2(1000f, 40f + rows * 130f), new Color(0.1f, 0.13f, 0.22f, 0.72f), 40f);
        for (int i = 0; i < icons.Length; i++)
        {
            int col = i % 8, row = i / 8;
            // Offsets run right and down from the tray's top left corner: icon 10 is column 2, row
            // 1, at (274, -160). The last column starts at 884 and ends at 994, just inside the
            // tray's width of 1000.
            UiBuilder.Icon(icons[i].ToString(), tray, icons[i], new Vector2(0f, 1f), new Vector2(30f + col * 122f, -30f - row * 130f), 110f);
        }

        // A cooldown sweeping round a coin.
        var cooldown = UiBuilder.Icon("Cooldown", root, Icon.Coin, new Vector2(0f, 0f), new Vector2(60f, 440f), 150f);
        cooldown.FillMethod = FillMethod.Radial360;
        cooldown.FillOrigin = FillOrigin.Top;
        // A starting look only; UiTestDemo.Update overwrites it.
        cooldown.FillAmount = 0.7f;

        // Buttons: one that counts, one that is switched off.
        var counter = UiBuilder.Label("Click Count", root, "Clicks: 0", new Vector2(0.5f, 0.5f), new Vector2(0f, -480f), new Vector2(600f, 70f), 48f, bold: true);
        counter.OutlineWidth = 3f;
        var tap = UiBuilder.Button("Tap Me", root, "Tap me", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(440f, 140f), Palette.Green);
        var off = UiBuilder.Button("Disabled", root, "Locked", new Vector2(0.5f, 0.5f), new Vector2(0f, -370f), new Vector2(440f, 120f), Palette.Red);
        off.Interactable = false;

        // A popup faded to 80 %.
        var popup = UiBuilder.Panel("Popup", root, new Vector2(1f, 0f), new Vector2(-40f, 440f), new Vector2(360f, 150f), Palette.Blue, 30f);
        popup.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        UiBuilder.Label("Popup Text", popup, "Rush ended!\n+250", new Vector2(0.5f), Vector2.Zero, new Vector2(340f, 140f), 44f, bold: true);

        // World labels: over the jail, and a name with a health bar over the officer.
        var jailLabel = UiBuilder.WorldCanvas("Jail Label", jail.Transform, new Vector3(0f, 0.75f, 0f), new Vector2(300f, 90f));
        var jailText = UiBuilder.Label("Text", jailLabel.Root, "JAIL", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 90f), 64f, bold: true);
        jailText.OutlineWidth = 4f;
        var tag = UiBuilder.WorldCanvas("Officer Tag", officer.Transform, new Vector3(0f, 0.75f, 0f), new Vector2(220f, 90f));
        UiBuilder.Label("Name", tag.Root, "Officer", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(220f, 50f), 40f, bold: true).OutlineWidth = 3f;
        var barBack = UiBuilder.Panel("Health", tag.Root, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(180f, 24f), new Color(0f, 0f, 0f, 0.6f), 12f);
        var bar = UiBuilder.Panel("Fill", barBack, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Palette.Crimson, 12f);
        bar.RectTransform.Stretch();
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.75f;

        // The demo sits on the officer because its Update moves its own Transform. Start runs on
        // the first frame rather than inside AddComponent, so the references assigned below are in
        // place by then.
        var demo = officer.AddComponent<UiTestDemo>();
        demo.Stick = stick;
        demo.Counter = counter;
        demo.Cooldown = cooldown;
        demo.Tap = tap;
        demo.Swipes = officer.AddComponent<SwipeDetector>();
        demo.Sounds = officer.AddComponent<AudioSource>();

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Clip = SynthClips.Music;
        music.Loop = true;
        music.Volume = 0.6f;
        music.PlayOnAwake = true;
    }

    /// <summary>
    /// Builds a tab with fixed text and returns nothing, so a caller that wants to change the value
    /// later would need the label handed back. At x = -270 and 270 the 420-wide tabs leave 120 free
    /// between them.
    /// </summary>
    private static void Counter(RectTransform root, string name, Icon icon, string value, Vector2 position, Color color)
    {
        var tab = UiBuilder.Panel(name, root, new Vector2(0.5f, 1f), position, new Vector2(420f, 110f), new Color(0f, 0f, 0f, 0.5f), 55f);
        UiBuilder.Icon("Icon", tab, icon, new Vector2(0f, 0.5f), new Vector2(10f, 0f), 96f);
        var label = UiBuilder.Label("Value", tab, value, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(280f, 100f), 60f, color, bold: true);
        label.Alignment = TextAnchor.MiddleRight;
        label.OutlineWidth = 2f;
    }

    /// <summary>
    /// Gives every shape its own material, so recolouring one leaves the others alone, and returns
    /// the object so that labels and components can be attached to it.
    /// </summary>
    private static GameObject Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Name = name };
        return go;
    }

    /// <summary>The scene's few moving parts: the stick walks the officer, the button counts, the cooldown sweeps.</summary>
    private sealed class UiTestDemo : Behaviour
    {
        /// <summary>
        /// All the references may be null; each use checks first, so a missing widget just drops
        /// its own feature.
        /// </summary>
        public Joystick? Stick { get; set; }
        public Text? Counter { get; set; }
        public Image? Cooldown { get; set; }
        public Button? Tap { get; set; }
        public SwipeDetector? Swipes { get; set; }
        public AudioSource? Sounds { get; set; }

        /// <summary>
        /// Working copy of the stored count, read once in Start; a change made to the preference
        /// elsewhere while the scene runs is overwritten by the next tap.
        /// </summary>
        private int clicks;

        protected override void Start()
        {
            clicks = Prefs.GetInt(ClicksKey, 0);
            if (Counter is not null) Counter.Value = $"Clicks: {clicks}";
            Tap?.OnClick.AddListener(OnTap);
            Swipes?.OnSwipe.AddListener(OnSwipe);
        }

        private void OnTap()
        {
            clicks++;
            // Stored on every tap rather than when the scene closes, so the preference keeps step
            // with the label.
            Prefs.SetInt(ClicksKey, clicks);
            if (Counter is not null) Counter.Value = $"Clicks: {clicks}";
            Sounds?.PlayOneShot(SynthClips.ButtonClick);
            Log.Info($"UiTest: button clicked {clicks}");
        }

        private void OnSwipe(SwipeDirection direction) => Log.Info($"UiTest: swipe {direction}");

        protected override void Update()
        {
            if (Stick is not null)
            {
                var v = Stick.ScaledValue;
                // Stick up and down becomes world z, and height stays unchanged. Scaling by the
                // frame time keeps the speed independent of frame rate: a stick value of (0, 1)
                // over a 0.02 s frame moves him 0.12 along z.
                Transform.Position += new Vector3(v.X, 0f, v.Y) * (6f * Time.DeltaTime);
            }
            // One sweep takes 4 s: the product is formed first and the remainder drops the whole
            // turns, so at 5 s the fill is 1.25 % 1 = 0.25. It falls back to 0 instead of reaching
            // 1.
            if (Cooldown is not null) Cooldown.FillAmount = Time.TimeSinceStart * 0.25f % 1f;
        }
    }
}
