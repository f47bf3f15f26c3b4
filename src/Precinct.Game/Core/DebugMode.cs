using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Ui;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Core;

/// <summary>
/// The testers' debug view: buttons that drop ten badges or ten cash pickups at the officer's feet,
/// switch vibrations on and off, jump to any area and wipe the saved game through the reset scene.
/// In developer mode (--debug) it brings the canvas's hidden debug button back; without it the view
/// can't be opened.
/// </summary>
public sealed class DebugMode : Behaviour
{
    public const int PickupsPerPress = 10;

    public Button? addBadgesBtn;
    public Button? addMoneyBtn;
    public Button? clearSavedDataBtn;
    public Button? hapticsOnOffBtn;
    public GameObject? badgePickup;
    public GameObject? cashPickup;
    public Button? loadScene1Button;
    public Button? loadScene2Button;
    public Button? loadScene3Button;
    public string scene1 = "";
    public string scene2 = "";
    public string scene3 = "";
    public string sceneToLoad = "";

    /// <summary>The haptics button's caption, which says whether vibrations are on.</summary>
    public Text? hapticsLabel;

    protected override void Start()
    {
        Bind(addBadgesBtn, AddBadges);
        Bind(addMoneyBtn, AddMoney);
        Bind(clearSavedDataBtn, ClearSavedData);
        Bind(hapticsOnOffBtn, ToggleHaptics);
        Bind(loadScene1Button, () => Load(scene1));
        Bind(loadScene2Button, () => Load(scene2));
        Bind(loadScene3Button, () => Load(scene3));
        ShowHaptics();
        // The canvas hides its debug button on its first frame; developers get it back.
        if (Application.IsDebugMode && CanvasManager.Instance?.debugViewBtn is { } open && open.IsAlive())
            open.GameObject.SetActive(true);
    }

    public void AddBadges()
    {
        Log.Info("10 badges added!");
        Drop(badgePickup);
    }

    public void AddMoney()
    {
        Log.Info("100 money added!");
        Drop(cashPickup);
    }

    public void ClearSavedData()
    {
        Log.Info("Saved data cleared: loading the reset scene");
        Load(sceneToLoad);
    }

    public void ToggleHaptics()
    {
        var haptics = HapticsManager.Instance;
        if (haptics is null)
        {
            Log.Warning("DebugMode: no haptics manager to switch");
            return;
        }
        haptics.isHapticOn = !haptics.isHapticOn;
        Log.Info("Haptic set to " + (haptics.isHapticOn ? "True" : "False"));
        ShowHaptics();
    }

    private void Drop(GameObject? template)
    {
        var officer = VLXGameManager.Instance?.pc;
        if (!officer.IsAlive() || template is null)
        {
            Log.Warning("DebugMode: the pickups need the officer and their template; nothing dropped");
            return;
        }
        var at = officer!.Transform.Position;
        for (int i = 0; i < PickupsPerPress; i++) Instantiate(template, at, Quaternion.Identity);
    }

    /// <summary>Loads <paramref name="scene"/> cleanly; a scene this build doesn't have leaves the player where he is.</summary>
    private static void Load(string scene)
    {
        if (string.IsNullOrEmpty(scene) || !Runtime.Current.Scenes.Has(scene))
        {
            Log.Warning($"DebugMode: there is no scene '{scene}'; staying here");
            return;
        }
        var manager = VLXGameManager.Instance;
        if (manager is not null) manager.LoadSceneCleanly(scene);
        else Runtime.Current.Scenes.Load(scene);
    }

    private void ShowHaptics()
    {
        if (hapticsLabel.IsAlive())
            hapticsLabel!.Value = HapticsManager.Instance?.isHapticOn == false ? "HAPTICS: OFF" : "HAPTICS: ON";
    }

    private static void Bind(Button? button, Action onClick)
    {
        if (!button.IsAlive()) return;
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }
}
