using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Ui;

namespace Precinct.Game.Core;

/// <summary>
/// The one manager of an area scene: which area this is (its <see cref="definition"/>), the officer,
/// the global time scale, where the officer stands after a transition, and the camera's switch
/// between play and map.
/// </summary>
public sealed class VLXGameManager : Behaviour
{
    /// <summary>The area this scene plays; <see cref="AreaDefinition.Active"/> reads it.</summary>
    public AreaDefinition definition = AreaDefinition.None;
    public PlayerController? pc;
    public float globalTimescale = 1f;
    public CameraFollow? cameraFollow;
    public Transform? cameraMapTransform;
    public bool isShowingMap;
    public float defaultPlayerScale;
    public float scalePlayerToOnShowingMap = 12f;
    public Vector3 onShowMapCameraOffset = new(0f, 250f, -80f);
    public Vector3 scaleOfStacksParent;
    public GameObject? missionProgressBarsWorldSpace;

    public Area activeArea => definition.Area;

    public const string AreaStartedOnceKey = "_areaStartedOnce_";
    public const string SceneAfterSplashKey = "SCENE_TO_LOAD_AFTER_SPLASH_SCREEN";
    public const string TransitionSceneKey = "TRANSITION_POI_SCENE_NAME";

    public const float MapTweenDuration = 0.2f;

    public static VLXGameManager? Instance => Singleton.Get<VLXGameManager>();

    protected override void Awake()
    {
        Tweens.KillAll();
        Tweens.Reset();
        Tweens.SetCapacity(1000, 650);
        if (Instance?.pc is { } officer && officer.IsAlive())
        {
            if (officer.meshParent.IsAlive()) defaultPlayerScale = officer.meshParent!.Transform.LocalScale.X;
            if (StackRoot(officer) is { } stack) scaleOfStacksParent = stack.LocalScale;
        }
        if (missionProgressBarsWorldSpace.IsAlive()) missionProgressBarsWorldSpace!.SetActive(false);
        Time.TimeScale = globalTimescale;
    }

    protected override void Start()
    {
        var manager = Instance;
        if (manager?.pc is { } officer && officer.IsAlive()) PlacePlayerAtCorrectTransitionPOI();

        var area = manager?.definition ?? definition;
        GameEvents.Publish(new AreaStarted(area.Area, area.AnalyticsLevel));
        Prefs.SetString(SceneAfterSplashKey, Runtime.Current.Scenes.ActiveScene.Name);
    }

    protected override void OnApplicationPause(bool paused)
        => Log.Info("Application ending after " + Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture) + " seconds");

    /// <summary>The analytics level number of the area being played (1, 3 or 5), the scene's manager's and not this one's.</summary>
    public int GetAreaLevelForGa() => AreaDefinition.Active.AnalyticsLevel;

    /// <summary>Stops every tween, which would otherwise reach into the objects of the scene being left, and loads the scene.</summary>
    public void LoadSceneCleanly(string sceneName)
    {
        Tweens.KillAll();
        Tweens.Reset();
        Runtime.Current.Scenes.Load(sceneName);
    }

    /// <summary>
    /// Puts the officer at the exit that leads back to the scene the player just came from: the first
    /// such exit in the place registry's order. A scene without exits, or no stored scene, leaves him
    /// where the scene put him.
    /// </summary>
    public void PlacePlayerAtCorrectTransitionPOI()
    {
        var officer = Instance?.pc ?? pc;
        if (!officer.IsAlive() || !Prefs.HasKey(TransitionSceneKey)) return;
        var places = POIManager.Instance?.poiBases;
        if (places is null) return;
        var cameFrom = Prefs.GetString(TransitionSceneKey);
        for (int i = 0; i < places.Count; i++)
        {
            if (!places[i].IsAlive() || places[i] is not ITransitionPoint exit || exit.SceneToLoadForNextRegion != cameFrom) continue;
            if (exit.PlacePlayerAtTransitionDoneTransform is { } spot && spot.IsAlive()) officer!.Transform.Position = spot.Position;
            return;
        }
    }

    /// <summary>Switches between the play view and the map view.</summary>
    public void ZoomOutCameraToShowMap()
    {
        var officer = pc.IsAlive() ? pc : null;
        if (!isShowingMap)
        {
            if (cameraFollow.IsAlive())
            {
                cameraFollow!.target = cameraMapTransform;
                TweenOffset(cameraFollow, onShowMapCameraOffset);
            }
            ShowView(CanvasManager.Instance?.FindView(CanvasManager.MapViewName));
            isShowingMap = true;
            if (officer is not null)
            {
                if (officer.meshParent.IsAlive()) officer.meshParent!.Transform.TweenScale(scalePlayerToOnShowingMap, MapTweenDuration);
                if (officer.outline.IsAlive())
                {
                    officer.outline!.Enabled = false;
                    officer.outline.Enabled = true;
                }
                officer.canInteractWithNPCs = false;
                if (StackRoot(officer) is { } stack) stack.LocalScale = Vector3.Zero;
            }
            if (missionProgressBarsWorldSpace.IsAlive()) missionProgressBarsWorldSpace!.SetActive(true);
            return;
        }

        if (cameraFollow.IsAlive())
        {
            cameraFollow!.target = officer?.Transform;
            TweenOffset(cameraFollow, definition.Camera.PlayOffset);
        }
        ShowView(CanvasManager.Instance?.GameView);
        isShowingMap = false;
        if (officer is not null)
        {
            if (officer.meshParent.IsAlive()) officer.meshParent!.Transform.TweenScale(defaultPlayerScale, MapTweenDuration);
            if (officer.outline.IsAlive()) officer.outline!.Enabled = false;
            officer.canInteractWithNPCs = true;
            if (StackRoot(officer) is { } stack) stack.LocalScale = scaleOfStacksParent;
        }
        if (missionProgressBarsWorldSpace.IsAlive()) missionProgressBarsWorldSpace!.SetActive(false);
    }

    /// <summary>The map's view switches leave the officer's controls as they are.</summary>
    private static void ShowView(Engine.Ui.CanvasGroup? view)
    {
        if (view is not null) CanvasManager.Instance!.EnableViewCanvasGroup(view, false, true, null);
    }

    private static void TweenOffset(CameraFollow follow, Vector3 end)
        => Tweens.To(follow, static f => f.offset, static (f, v) => f.offset = v, end, MapTweenDuration);

    /// <summary>
    /// What holds the stacked units. The carry stack sits on the officer's own object, so scaling
    /// that would shrink the officer; its anchor is what the map hides.
    /// </summary>
    private static Transform? StackRoot(PlayerController officer)
        => officer.playerCarryMultiple is { } carry && carry.IsAlive() && carry.parentableTransform.IsAlive() ? carry.parentableTransform : null;
}
