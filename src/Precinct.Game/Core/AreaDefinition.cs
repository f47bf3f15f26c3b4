using System.Numerics;
using Precinct.Game.Economy;

namespace Precinct.Game.Core;

/// <summary>
/// Everything that makes one city area itself, in one place: its scene, its rules (the credit a badge
/// brings, the characters a fill makes, the missions), where things stand (the officer, the spawn
/// points, the places, the exits), the camera and the look. One area-scene builder turns a definition
/// into the scene; the code that runs in it asks <see cref="Active"/> instead of switching on the area.
/// A test builds a small area from a definition of its own, with only what it needs.
/// </summary>
public sealed record AreaDefinition
{
    /// <summary>The scene this area is played in, as the splash and the exits load it.</summary>
    public required string SceneName { get; init; }

    /// <summary>Named in preference keys and analytics events ("Area1").</summary>
    public Area Area { get; init; }

    /// <summary>The id of the area's crime-rate record and of its mission list ("area1").</summary>
    public required string AreaId { get; init; }

    /// <summary>The number analytics knows the area by (1, 3, 5 for the three areas).</summary>
    public int AnalyticsLevel { get; init; } = 1;

    /// <summary>The missions the area's bar shows: what they count and how many make them full.</summary>
    public IReadOnlyList<MissionGoal> Missions { get; init; } = [];

    /// <summary>
    /// What each badge handed in takes off the crime rate when its bubble lands, credited in turn in
    /// this many steps (the park's 1.5 then 1: 2.5 a badge).
    /// </summary>
    public IReadOnlyList<float> CreditPerBadge { get; init; } = [1f];

    /// <summary>Living characters at once; passers-by take what the criminals of a fill leave.</summary>
    public int Cap { get; init; }

    /// <summary>The criminals of one fill: each look and how many of it, spawned in this order.</summary>
    public IReadOnlyList<CharacterCount> Criminals { get; init; } = [];

    /// <summary>A fill adds passers-by only while fewer than this many walk.</summary>
    public int PassersByRefillBelow { get; init; } = 3;

    /// <summary>Whether criminals still come once the crime rate is down to 100 (the last area's do).</summary>
    public bool CriminalsAfterCleared { get; init; }

    /// <summary>The first fill while the first-time tutorial runs; none: the usual fill.</summary>
    public IReadOnlyList<CharacterCount>? TutorialFill { get; init; }

    /// <summary>Where characters appear, picked at random for each.</summary>
    public IReadOnlyList<Vector3> SpawnPoints { get; init; } = [];

    /// <summary>Where the officer stands when the area opens (an exit he came back through moves him).</summary>
    public Vector3 OfficerStart { get; init; }

    /// <summary>The places, in the order the place registry lists them.</summary>
    public IReadOnlyList<PlaceDefinition> Places { get; init; } = [];

    /// <summary>What the area's shop sells, made fresh for each scene; none: the park's catalogue.</summary>
    public Func<List<UpgradeItem>>? ShopCatalogue { get; init; }

    /// <summary>The ways out to other scenes.</summary>
    public IReadOnlyList<ExitDefinition> Exits { get; init; } = [];

    /// <summary>The walk the autopilot takes when nothing better is to be done.</summary>
    public IReadOnlyList<Vector3> Patrol { get; init; } = [];

    /// <summary>The areas around this one on the city map, locked until reached.</summary>
    public IReadOnlyList<MapNeighbour> Neighbours { get; init; } = [];

    /// <summary>Whether the car chase's pickups turn into a reward crate here when the area opens.</summary>
    public bool ReceivesChaseReward { get; init; }

    /// <summary>The ground the area stands on; none: the scene has no ground of its own.</summary>
    public AreaGround? Ground { get; init; }

    public AreaCamera Camera { get; init; } = AreaCamera.Standard;

    public AreaLook Look { get; init; } = AreaLook.Plain;

    /// <summary>
    /// The definition of the area being played: the game manager's. A scene without a game manager
    /// (a test of one piece) gets <see cref="None"/>.
    /// </summary>
    public static AreaDefinition Active => VLXGameManager.Instance?.definition ?? None;

    /// <summary>An empty first area: no places, no characters, one step of credit per badge.</summary>
    public static readonly AreaDefinition None = new() { SceneName = "", AreaId = "area1" };
}
