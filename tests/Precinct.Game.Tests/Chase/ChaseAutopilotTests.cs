using Precinct.Engine.Storage;
using Precinct.Game.Chase;
using Precinct.Game.Core;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Chase;

/// <summary>The autopilot plays each chase by swipes alone, as the command line's autoplay does, until it wins.</summary>
public sealed class ChaseAutopilotTests
{
    public static TheoryData<string> Scenes => new() { SceneNames.ChaseLives, SceneNames.ChaseThief };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_autopilot_wins_the_chase_by_swiping(string name)
    {
        using var round = new ChaseRound(name == SceneNames.ChaseLives ? ChaseScene.Lives : ChaseScene.Thief);
        ChaseDriving.TeachTo(Autopilot.Install());

        // A lost round starts again by itself; the win is the pickup count stored.
        Assert.True(round.Until(() => Prefs.HasKey(GameManager.PickupsKey), maxSeconds: 150f));
        Assert.True(round.Gm._win);
        Assert.Equal(0, round.Errors);
        if (name == SceneNames.ChaseLives) Assert.True(round.Lives.lives > 0);
    }
}
