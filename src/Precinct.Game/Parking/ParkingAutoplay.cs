using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;

namespace Precinct.Game.Parking;

/// <summary>
/// A hand that solves the puzzle through the screen: for each laid-out level it asks the planner for
/// the strokes, draws them one frame at a time as a finger on the boats and the water, and taps the
/// win panel's button to go on. It is an input source: the autopilot hands it the finger in this scene,
/// and a test can make it the run's input directly.
/// </summary>
public sealed class ParkingAutoplay : Behaviour, IInputSource
{
    public const int FingerId = 78;

    /// <summary>Tries of one level's plan before the hand gives up on it.</summary>
    public const int MaxTries = 2;

    /// <summary>Seconds a level may stand unsolved before the hand restarts it, as a stuck player would.</summary>
    public const float StuckSeconds = 60f;

    private readonly Queue<Vector2?> frames = new();
    private int plannedLayout = -1;
    private int tries;
    private float plannedAt;

    /// <summary>Levels the planner found no plan for, and runs that ended without parking every boat.</summary>
    public int Failures { get; private set; }

    public bool Finished => false;

    // With the autopilot at the controls, this hand draws in this scene.
    protected override void Start()
    {
        if (Core.Autopilot.Instance is { } pilot) pilot.SceneHands = this;
    }

    protected override void OnDestroy()
    {
        if (Core.Autopilot.Instance is { } pilot && pilot.SceneHands == this) pilot.SceneHands = null;
    }

    public void Fill(InputFrame frame)
    {
        if (frames.Count == 0) Plan(frame);
        if (frames.Count > 0 && frames.Dequeue() is { } at) frame.AddPointer(FingerId, at);
    }

    private void Plan(InputFrame frame)
    {
        var level = LevelController.Instance;
        var ui = UIController.Instance;
        if (level is null || ui is null) { frames.Enqueue(null); return; }
        // Panels over the water are tapped through as a player would: the chest room's chests, the
        // icon on offer, the win panel's next button.
        if (ChestRoomController.IsChestRoomOpened && ChestRoomController.Instance is { } room)
        {
            if (room.keysLeft > 0 && FirstClosedChest(room) is { } chest) Tap(chest);
            else frames.Enqueue(null);
            return;
        }
        if (ShopController.IsOpened) { frames.Enqueue(null); return; }
        if (ui.IsIconPanelShown)
        {
            // The mooring is taken where it comes free; one that costs a video is let go once that is allowed.
            if (!Services.GameServices.TryGet<Economy.IShopAds>(out _) && ui.getIconButton is { } get) Tap(get);
            else if (ui.closeIconPanelButton is { Interactable: true } no) Tap(no);
            else frames.Enqueue(null);
            return;
        }
        // The win panel's bar is let fill first, as a player watching it would: a full bar offers a mooring.
        if (ui.IsLevelCompleteShown && ui.IsLevelCompleteAnimating) { frames.Enqueue(null); return; }
        if (ui.IsLevelCompleteShown && ui.nextButton is { } next) { Tap(next); return; }
        // Given up on (no plan, or every try crashed), or nothing has happened for a long while: the
        // level starts again and is planned afresh, instead of the hand waiting for good.
        if (level.IsInputActive && level.LayoutCount == plannedLayout && Time.UnscaledTime - plannedAt > StuckSeconds
            && ui.restartButton is { Interactable: true } restart)
        {
            Log.Info($"ParkingAutoplay: level {ParkingGameController.Instance?.currentLevelNumber} starts again");
            plannedAt = Time.UnscaledTime;
            Tap(restart);
            return;
        }
        bool fresh = level.IsInputActive && level.LayoutCount != plannedLayout;
        bool failed = level.IsInputActive && level.LayoutCount == plannedLayout && level.IsRunInProgress && level.ActiveBoatsAmount == 0;
        if (failed && tries >= MaxTries)
        {
            if (tries++ == MaxTries)
            {
                Failures++;
                Log.Warning($"ParkingAutoplay: level {ParkingGameController.Instance?.currentLevelNumber} was not solved");
            }
            frames.Enqueue(null);
            return;
        }
        if (!fresh && !failed) { frames.Enqueue(null); return; }
        if (fresh) tries = 0;
        tries++;
        plannedLayout = level.LayoutCount;
        plannedAt = Time.UnscaledTime;
        var strokes = new ParkingPlanner(level, ParkingScene.Basin).Plan();
        if (strokes is null)
        {
            Failures++;
            tries = MaxTries + 1;
            Log.Warning($"ParkingAutoplay: no plan for level {ParkingGameController.Instance?.currentLevelNumber}");
            frames.Enqueue(null);
            return;
        }
        var cam = level.cameraRef ?? Camera.Main;
        if (cam is null) return;
        foreach (var stroke in strokes)
        {
            foreach (var p in stroke.FingerPoints) frames.Enqueue(ToFinger(cam, p, frame));
            frames.Enqueue(null);
            frames.Enqueue(null);
        }
    }

    private static Button? FirstClosedChest(ChestRoomController room)
    {
        foreach (var chest in room.chestInfos)
            if (chest?.chestButton is { Interactable: true } b) return b;
        return null;
    }

    private void Tap(Button button)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        button.RectTransform.GetWorldCorners(corners);
        frames.Enqueue((corners[0] + corners[2]) * 0.5f);
        frames.Enqueue(null);
        frames.Enqueue(null);
    }

    /// <summary>The finger's point (from the bottom left, in the input's pixels) over a point of the water.</summary>
    public static Vector2 ToFinger(Camera cam, Vector3 world, InputFrame frame)
    {
        var pixel = cam.WorldToScreenPoint(world);
        var size = Camera.ScreenSize;
        return new Vector2(pixel.X / size.X * frame.ScreenWidth, (1f - pixel.Y / size.Y) * frame.ScreenHeight);
    }
}
