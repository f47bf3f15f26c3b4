using Precinct.Game.Core;
using Precinct.Game.Scenes;
using Xunit;

namespace Precinct.Game.Tests.Core;

public sealed class JourneyTests
{
    private const string A1 = SceneNames.Area1, A2 = SceneNames.Area2, A3 = SceneNames.Area3;
    private const string C1 = SceneNames.ChaseLives, C2 = SceneNames.ChaseThief, P = SceneNames.Parking, S = SceneNames.Splash;

    public static TheoryData<string[], bool> Paths => new()
    {
        // The whole way from a first start, the splash before it.
        { [S, A1, C1, A2, P, A3], true },
        // A lost round played again, and the thief chase and back, twice.
        { [A1, C1, C1, C1, A2, P, A3, C2, A3, C2, C2, A3], true },
        // A saved game resumes on the way: from the monument, from the harbour (a finished game).
        { [S, A2, P, A3], true },
        { [S, A3], true },
        { [A3, C2, A3], true },
        // Skipped steps, a way back, nothing of the way.
        { [A1, A2, P, A3], false },
        { [A1, C1, A2, A3], false },
        { [A1, C1, A2, A1], false },
        { [A3, A2], false },
        { [S], false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_run_is_in_order_only_when_it_takes_each_step_in_turn(string[] visited, bool inOrder)
        => Assert.Equal(inOrder, Journey.Problem(visited) is null);

    [Theory]
    [InlineData("area3", A3)]
    [InlineData("AREA1", A1)]
    [InlineData("parking", P)]
    [InlineData("thief", C2)]
    [InlineData(C1, C1)]
    [InlineData("mvgame_lvl2", A2)]
    [InlineData("nowhere", null)]
    [InlineData("Splash", null)]
    public void A_goal_is_named_by_its_scene_or_short_name(string name, string? scene)
        => Assert.Equal(scene, Journey.Resolve(name));
}
