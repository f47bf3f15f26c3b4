using Precinct.Game.Npc;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Scenes;

/// <summary>A measuring run's crowd: the scene list can give every area a cap of its own choosing in place of the area's.</summary>
public sealed class CrowdCapTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    public static TheoryData<string, int?, int> Crowds => new()
    {
        { HarborScene.Name, null, HarborScene.Cap },
        { HarborScene.Name, 60, 60 },
        { ParkScene.Name, 45, 45 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void The_first_fill_brings_the_cap_the_scene_list_gives(string scene, int? crowd, int expected)
    {
        GameScenes.RegisterAll(run.Runtime.Scenes, crowd);
        run.Runtime.Scenes.Load(scene);
        run.Runtime.StepSeconds(1f);

        var characters = NPCManager.Instance!;
        Assert.Equal(expected, characters.maxActiveNPCCount);
        Assert.Equal(expected, characters.activeNPCCount);
    }
}
