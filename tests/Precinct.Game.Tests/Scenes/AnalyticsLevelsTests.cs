using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Scenes;

public sealed class AnalyticsLevelsTests
{
    // Once-only analytics markers are keyed by the level number, so two scenes sharing one would
    // report only whichever came first.
    [Fact]
    public void Every_level_scene_reports_under_a_number_of_its_own_in_the_order_they_are_played()
    {
        int[] played =
        [
            ParkScene.Definition.AnalyticsLevel,
            ChaseScene.Lives.Level,
            MonumentScene.Definition.AnalyticsLevel,
            ParkingScene.AnalyticsLevel,
            HarborScene.Definition.AnalyticsLevel,
            ChaseScene.Thief.Level,
        ];
        Assert.Equal([1, 2, 3, 4, 5, 6], played);
    }
}
