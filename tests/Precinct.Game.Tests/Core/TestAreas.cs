using System.Numerics;
using Precinct.Game.Core;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Core;

/// <summary>
/// Small areas for the fixtures, and a way to play one by the rules of a real area: the analytics
/// level, the credit per badge, the criminals of a fill, whether criminals come after the area is
/// cleared, the tutorial's first fill, the chase's reward.
/// </summary>
public static class TestAreas
{
    /// <summary>A flat area of <paramref name="half"/> metres either way, open to the edge, with nothing on it yet.</summary>
    public static AreaDefinition Flat(string sceneName, Vector3 officerStart, float half = 20f) => new()
    {
        SceneName = sceneName,
        AreaId = "area1",
        OfficerStart = officerStart,
        Ground = new AreaGround(new Vector2(half * 2f), new Vector2(half), Walled: false),
    };

    /// <summary><paramref name="definition"/> played by the rules of <paramref name="area"/>'s own definition; the first area's are its own.</summary>
    public static AreaDefinition Playing(this AreaDefinition definition, Area area) => area switch
    {
        Area.Area2 => definition.WithRulesOf(MonumentScene.Definition),
        Area.Area3 => definition.WithRulesOf(HarborScene.Definition),
        _ => definition,
    };

    /// <summary>The rules of <paramref name="real"/>: who it is, what a badge brings, who a fill brings, the tutorial's fill, the chase's reward.</summary>
    private static AreaDefinition WithRulesOf(this AreaDefinition definition, AreaDefinition real) => definition with
    {
        Area = real.Area, AreaId = real.AreaId, AnalyticsLevel = real.AnalyticsLevel, CreditPerBadge = real.CreditPerBadge,
        Criminals = real.Criminals, CriminalsAfterCleared = real.CriminalsAfterCleared, TutorialFill = real.TutorialFill,
        ReceivesChaseReward = real.ReceivesChaseReward,
    };

    /// <summary>The park's rules for the characters, the credit and the missions, on any definition.</summary>
    public static AreaDefinition WithParkRules(this AreaDefinition definition) => definition with
    {
        Missions = ParkScene.Definition.Missions,
        CreditPerBadge = ParkScene.Definition.CreditPerBadge,
        Criminals = ParkScene.Definition.Criminals,
        TutorialFill = ParkScene.Definition.TutorialFill,
    };
}
