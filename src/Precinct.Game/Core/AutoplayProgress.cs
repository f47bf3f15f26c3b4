using System.Text.Json.Nodes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Parking;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;

namespace Precinct.Game.Core;

/// <summary>
/// Keeps the score of an autoplayed run: the scenes it went through, what it unlocked, bought and
/// won, and a progress line in the log every half minute of game time. With a goal scene it ends the
/// run once the officer has stood there a moment, having come the whole way in order.
/// </summary>
public sealed class AutoplayProgress : Behaviour,
    IEventHandler<UpgradeBought>, IEventHandler<BountyEventEnded>, IEventHandler<PlaceUnlocked>
{
    /// <summary>Game seconds between two progress lines.</summary>
    public const float LogInterval = 30f;

    /// <summary>Game seconds the goal scene must have run (its officer standing) before the goal counts.</summary>
    public const float SettleSeconds = 1f;

    private readonly List<string> visited = new();
    private readonly HashSet<string> won = new();
    private float sceneLoadedAt, nextLogAt = LogInterval;
    private int lastParkingLevel;

    public int UpgradesBought { get; private set; }
    public int EventsEnded { get; private set; }
    public int PlacesUnlocked { get; private set; }
    public int MinigamesWon { get; private set; }
    public int ParkingLevelsSolved { get; private set; }

    /// <summary>The scene the run ends in, or null for a run without a goal.</summary>
    public string? GoalScene { get; private set; }

    /// <summary>True once the goal was reached in order; false while it is not (or was reached out of order).</summary>
    public bool GoalReached { get; private set; }

    /// <summary>What went wrong with the goal: reached out of order; null while nothing did.</summary>
    public string? GoalProblem { get; private set; }

    public IReadOnlyList<string> Visited => visited;

    /// <summary>Whether this run won <paramref name="minigame"/> (left it for the next stop of the way).</summary>
    public bool HasWon(string minigame) => won.Contains(minigame);

    public static AutoplayProgress? Instance => Singleton.Get<AutoplayProgress>();

    /// <summary>Starts keeping the score for this run; <paramref name="goalScene"/> ends it when reached.</summary>
    public static AutoplayProgress Install(Runtime run, string? goalScene)
    {
        var go = new GameObject("Autoplay Progress");
        DontDestroyOnLoad(go);
        var progress = go.AddComponent<AutoplayProgress>();
        progress.GoalScene = goalScene;
        run.Scenes.SceneLoaded += progress.OnSceneLoaded;
        run.Events.Subscribe<UpgradeBought>(progress);
        run.Events.Subscribe<BountyEventEnded>(progress);
        run.Events.Subscribe<PlaceUnlocked>(progress);
        return progress;
    }

    private void OnSceneLoaded(Scene scene)
    {
        // A minigame left for the next stop of the way was won (a lost round loads itself again).
        if (visited.Count > 0 && visited[^1] is SceneNames.ChaseLives or SceneNames.ChaseThief or SceneNames.Parking && scene.Name != visited[^1] && Journey.IsStop(scene.Name))
        {
            MinigamesWon++;
            won.Add(visited[^1]);
            if (visited[^1] == SceneNames.Parking) ParkingLevelsSolved++; // the last level hands over before it counts up
        }
        visited.Add(scene.Name);
        sceneLoadedAt = Time.TimeSinceStart;
        lastParkingLevel = 1;
        Log.Info($"Autoplay: in {scene.Name} ({string.Join(" -> ", visited)})");
    }

    public void Handle(in UpgradeBought e) => UpgradesBought++;
    public void Handle(in BountyEventEnded e) => EventsEnded++;
    public void Handle(in PlaceUnlocked e) => PlacesUnlocked++;

    protected override void Update()
    {
        if (ParkingGameController.Instance is { } parking && parking.currentLevelNumber > lastParkingLevel)
        {
            ParkingLevelsSolved += parking.currentLevelNumber - lastParkingLevel;
            lastParkingLevel = parking.currentLevelNumber;
        }
        if (Time.TimeSinceStart >= nextLogAt)
        {
            nextLogAt = Time.TimeSinceStart + LogInterval;
            Log.Info("Autoplay progress: " + ToJson().ToJsonString());
        }
        if (GoalScene is null || GoalReached || GoalProblem is not null || visited.Count == 0) return;
        if (visited[^1] != GoalScene || Time.TimeSinceStart - sceneLoadedAt < SettleSeconds) return;
        if (IsArea(GoalScene) && !(VLXGameManager.Instance?.pc).IsAlive()) return;
        GoalProblem = Journey.Problem(visited);
        GoalReached = GoalProblem is null;
        if (GoalReached) Log.Info($"Autoplay: reached {GoalScene} by {string.Join(" -> ", visited)}");
        else Log.Error($"Autoplay: reached {GoalScene} {GoalProblem}");
        Runtime.Current.RequestQuit();
    }

    private static bool IsArea(string scene) => scene is SceneNames.Area1 or SceneNames.Area2 or SceneNames.Area3;

    /// <summary>The score as the report's "autoplay" entry.</summary>
    public JsonObject ToJson()
    {
        var stack = VLXGameManager.Instance?.pc?.playerCarryMultiple;
        int unlocked = 0, places = 0;
        if (POIManager.Instance?.poiBases is { } pois)
            foreach (var p in pois)
                if (p.IsAlive()) { places++; if (!p.isLocked) unlocked++; }
        return new JsonObject
        {
            ["area"] = visited.Count > 0 ? visited[^1] : null,
            ["crimeRate"] = MissionManager.Instance?.areaProgress is { } rate ? Math.Round(rate.currentProgress, 2) : null,
            ["cash"] = stack.IsAlive() ? stack!.CountOfType(CarryableType.Cash) : null,
            ["badges"] = stack.IsAlive() ? stack!.CountOfType(CarryableType.Badge) : null,
            ["placesOpen"] = places > 0 ? $"{unlocked}/{places}" : null,
            ["placesUnlocked"] = PlacesUnlocked,
            ["upgradesBought"] = UpgradesBought,
            ["eventsEnded"] = EventsEnded,
            ["minigamesWon"] = MinigamesWon,
            ["parkingLevelsSolved"] = ParkingLevelsSolved,
            ["errors"] = Runtime.Current.Logger.Errors,
            ["goal"] = GoalScene,
            ["goalReached"] = GoalScene is null ? null : GoalReached,
            ["goalProblem"] = GoalProblem,
        };
    }

    protected override void OnDestroy()
    {
        if (Runtime.CurrentOrNull is not { } run) return;
        run.Scenes.SceneLoaded -= OnSceneLoaded;
        run.Events.Unsubscribe<UpgradeBought>(this);
        run.Events.Unsubscribe<BountyEventEnded>(this);
        run.Events.Unsubscribe<PlaceUnlocked>(this);
    }
}
