using System.Numerics;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Core;

/// <summary>
/// Small areas for the fixtures, and the rules the second and third areas' definitions hold, so a
/// test can play an area by them: the analytics level, the credit per badge, the criminals of a fill,
/// whether criminals come after the area is cleared, the tutorial's first fill, the chase's reward.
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

    /// <summary><paramref name="definition"/> played by the rules of <paramref name="area"/>; the first area's are its own.</summary>
    public static AreaDefinition Playing(this AreaDefinition definition, Area area) => area switch
    {
        Area.Area2 => definition with
        {
            Area = Area.Area2, AreaId = "area2", AnalyticsLevel = 3, CreditPerBadge = [1f],
            TutorialFill = null, ReceivesChaseReward = true,
        },
        Area.Area3 => definition with
        {
            Area = Area.Area3, AreaId = "area3", AnalyticsLevel = 5, CreditPerBadge = [0.2f],
            Criminals = [new(NpcLooks.CriminalStriped, 8), new(NpcLooks.CriminalHoodie, 8)],
            CriminalsAfterCleared = true, TutorialFill = [],
        },
        _ => definition,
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
