using Precinct.Game.Scenes;

namespace Precinct.Game.Core;

/// <summary>
/// The way through the game, scene by scene: the park, the car chase, the monument, the parking
/// puzzle, the harbour, then the thief chase and back to the harbour. A run may start anywhere on it
/// (a saved game resumes where it was left); from there it must take each step in turn.
/// </summary>
public static class Journey
{
    public static readonly IReadOnlyList<string> Order =
    [
        SceneNames.Area1, SceneNames.ChaseLives, SceneNames.Area2, SceneNames.Parking, SceneNames.Area3,
        SceneNames.ChaseThief, SceneNames.Area3,
    ];

    /// <summary>The scene a goal names: a scene name or one of the short names area1..3, chase, parking, thief.</summary>
    public static string? Resolve(string name) => name.ToLowerInvariant() switch
    {
        "area1" or "park" => SceneNames.Area1,
        "area2" or "monument" => SceneNames.Area2,
        "area3" or "harbor" or "harbour" => SceneNames.Area3,
        "chase" or "chase1" => SceneNames.ChaseLives,
        "parking" => SceneNames.Parking,
        "thief" or "chase2" => SceneNames.ChaseThief,
        _ => Order.FirstOrDefault(s => string.Equals(s, name, StringComparison.OrdinalIgnoreCase)),
    };

    /// <summary>Where <paramref name="scene"/> first stands on the way; −1 for a scene off it.</summary>
    public static int IndexOf(string scene)
    {
        for (int i = 0; i < Order.Count; i++)
            if (Order[i] == scene) return i;
        return -1;
    }

    /// <summary>Whether a scene is a stop on the way (the splash and the reset are not).</summary>
    public static bool IsStop(string scene) => Order.Contains(scene);

    /// <summary>
    /// Checks the stops a run went through (the scenes it loaded, in order; other scenes and a scene
    /// loaded again after itself, a lost round played again, are passed over) against the way. Null when
    /// they follow it step by step from wherever the run began; otherwise what broke the order.
    /// </summary>
    public static string? Problem(IReadOnlyList<string> visited)
    {
        var stops = new List<string>();
        foreach (var scene in visited)
            if (IsStop(scene) && (stops.Count == 0 || stops[^1] != scene)) stops.Add(scene);
        if (stops.Count == 0) return "no scene of the way was loaded";
        // The harbour stands twice on the way: try each place a start there may have.
        for (int start = 0; start < Order.Count; start++)
        {
            if (Order[start] != stops[0]) continue;
            int i = 1;
            while (i < stops.Count && start + i < Order.Count && Order[start + i] == stops[i]) i++;
            // Past the end the thief chase and the harbour alternate.
            while (i < stops.Count && start + i >= Order.Count && stops[i] == (((start + i - Order.Count) % 2 == 0) ? SceneNames.ChaseThief : SceneNames.Area3)) i++;
            if (i == stops.Count) return null;
        }
        return $"out of order: {string.Join(" -> ", stops)}";
    }
}
