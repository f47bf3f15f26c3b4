using System.Collections;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Timing;
using Precinct.Engine.Ui;
using Precinct.Game.Hub;
using Precinct.Game.Services;

namespace Precinct.Game.Chase;

/// <summary>
/// The round manager of a chase scene: the one place a round is won (continue button to the next
/// scene, pickups handed over) or lost (failure text, then the same scene again). The cars decide
/// when; this only carries the outcome out. It also owns the scene's slow motions, so that the time
/// scale is put back however the scene ends.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Where a won round leaves its pickups for the second area's reward crate.</summary>
    public const string PickupsKey = Economy.PickupsManager.MinigamePickupsKey;
    public const float SlowMotionScale = 0.6f;
    public const float SlowMotionSeconds = 0.8f;
    /// <summary>The braking drag grows this much per second of game time until it passes <see cref="BrakedDrag"/>.</summary>
    public const float BrakingRate = 15f;
    public const float BrakedDrag = 100f;

    public GameObject? _loseEffect;
    public GameObject? _winEffect;
    public GameObject? failTextGO;
    public GameObject? restartingTextGO;
    public GameObject? onWinButtonObj;
    public List<GameObject> disableOnWin = new();
    public Button? onWinButton;
    public string sceneToLoadOnWin = "";
    public bool _lose;
    public bool _win;
    public string minigameStringNameKey = PickupsKey;
    public int minigamePickupsCollected;

    private readonly List<AiCar> traffic = new();
    private int slowMotions;

    protected override void Start()
    {
        failTextGO?.SetActive(false);
        restartingTextGO?.SetActive(false);
        onWinButtonObj?.SetActive(false);
        if (onWinButton is not null)
        {
            onWinButton.OnClick.RemoveAllListeners();
            onWinButton.OnClick.AddListener(LoadNextScene);
        }
        minigamePickupsCollected = 0;
    }

    /// <summary>The scene's police car, whichever variant it holds.</summary>
    public static ChaseCar? PoliceCar()
        => (ChaseCar?)FindFirstObjectByType<PoliceCar>() ?? FindFirstObjectByType<PoliceCarMinigame1>();

    public IEnumerator Win()
    {
        Prefs.SetInt(minigameStringNameKey, minigamePickupsCollected);
        StartRoutine(SlowDownPoliceCar());
        FindObjectsByType(traffic);
        for (int i = 0; i < traffic.Count; i++)
            if (!traffic[i].CompareTag(ChaseTags.Thief)) traffic[i].GameObject.SetActive(false);
        traffic.Clear();
        for (int i = 0; i < disableOnWin.Count; i++) disableOnWin[i]?.SetActive(false);
        _win = true;
        ReportOnce(AnalyticsEvents.ProgressionComplete, AnalyticsEvents.MissionCompleteOnceKey);
        if (PoliceCar() is { } car)
        {
            car.particles?.SetActive(false);
            car.isInputEnabled = false;
        }
        _winEffect?.SetActive(true);
        onWinButtonObj?.SetActive(true);
        yield return null;
    }

    public IEnumerator Lose()
    {
        StartRoutine(SlowDownPoliceCar());
        var car = PoliceCar();
        car?.particles?.SetActive(false);
        if (_win) yield break; // a won round stays won
        if (car is not null) car.isInputEnabled = false;
        _lose = true;
        _loseEffect?.SetActive(true);
        failTextGO?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        restartingTextGO?.SetActive(true);
        ReportOnce(AnalyticsEvents.ProgressionFail, AnalyticsEvents.MissionFailedOnceKey);
        yield return new WaitForSeconds(1.5f);
        Runtime.Current.Scenes.Load(Runtime.Current.Scenes.ActiveScene.Name);
    }

    public void LoadNextScene() => Runtime.Current.Scenes.Load(sceneToLoadOnWin);

    /// <summary>Raises the police car's drag frame by frame until it stands; the drag is never lowered again.</summary>
    public IEnumerator SlowDownPoliceCar()
    {
        var body = PoliceCar()?.rg;
        if (body is null) yield break;
        while (body.IsAlive() && body.Drag <= BrakedDrag)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!body.IsAlive()) yield break;
            body.Drag += BrakingRate * Time.DeltaTime;
        }
    }

    /// <summary>
    /// The crash and finish slow motion: the time scale at 0.6 for 0.8 s of game time. Overlapping
    /// ones each put it back when they end; run here, it ends with the scene at the latest.
    /// </summary>
    public void StartSlowMotion() => StartRoutine(SlowMotion());

    private IEnumerator SlowMotion()
    {
        slowMotions++;
        Time.TimeScale = SlowMotionScale;
        yield return new WaitForSeconds(SlowMotionSeconds);
        slowMotions--;
        Time.TimeScale = 1f;
    }

    /// <summary>True while a slow motion runs.</summary>
    public bool InSlowMotion => slowMotions > 0;

    protected override void OnDestroy()
    {
        if (slowMotions <= 0) return;
        slowMotions = 0;
        Time.TimeScale = 1f; // the scene went mid-slow-motion: the next one must not start slowed down
    }

    private static void ReportOnce(int status, string markerPrefix)
    {
        if (AnalyticsHelper.Find() is { } helper) AnalyticsHelper.ReportOnce(status, markerPrefix, helper.levelToReport);
    }

    /// <summary>The round manager of the scene, found on the object tagged "GM".</summary>
    public static GameManager? Find() => GameObject.FindWithTag(ChaseTags.GM)?.GetComponent<GameManager>();
}
