using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Scenes;

/// <summary>The autopilot plays the real park with the fingers a player would use.</summary>
public sealed class AutopilotTests : IDisposable
{
    private readonly PilotedRun run = new();

    private Runtime runtime => run.Runtime;

    /// <summary>The park, for a new player (its tutorial runs) unless <paramref name="returning"/>.</summary>
    private void Load(bool returning = false)
    {
        if (returning) Persistence.ReturningPlayer.Mark();
        run.Play(ParkScene.Name);
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void Walked_into_the_shop_it_taps_the_back_button_and_plays_on()
    {
        Load(returning: true);
        // Nothing to chase or patrol: it stands where it is put.
        EngineObject.DestroyImmediate(EngineObject.FindFirstObjectByType<Precinct.Game.Npc.CriminalHuntGoals>());
        EngineObject.DestroyImmediate(EngineObject.FindFirstObjectByType<PatrolRoute>());
        var canvas = CanvasManager.Instance!;
        var circle = ParkScene.ShopPosition + new Vector3(0f, 0f, -ShopBuilders.ShopCircleDistance);
        VLXGameManager.Instance!.pc!.Transform.Position = circle;

        Assert.True(runtime.StepUntil(() => canvas.activeCg == canvas.allViewsCG[1], 600), "the shop view opened");
        Assert.True(runtime.StepUntil(() => canvas.activeCg == canvas.allViewsCG[0], 600), "the autopilot left the shop");
        Assert.Equal(0, runtime.Logger.Errors);
    }

    [Fact]
    public void A_minute_of_play_knocks_criminals_out_without_errors()
    {
        Load();
        runtime.StepSeconds(60f);
        var report = new System.Text.Json.Nodes.JsonObject();
        GameFacts.AddTo(report);
        Assert.True(report["npcs"]!["knockedOut"]!.GetValue<int>() >= 3, report.ToJsonString());
        Assert.Equal(0, runtime.Logger.Errors);
    }

    [Fact]
    public void A_new_player_autopilot_follows_the_tutorial_through_the_park_and_out_by_its_exit()
    {
        Load();
        runtime.StepSeconds(0.5f);
        Assert.True(TutorialManager.Instance!.isTutorial);
        // The shop's one upgrade first (it is what lets the park fill), then the crime rate down and away.
        Assert.True(runtime.StepUntil(() => TutorialManager.Instance?.IsAfterBoughtUpgradeInShop ?? false, 60 * 120), "the tutorial's upgrade was bought");
        Assert.True(runtime.StepUntil(() => runtime.Scenes.ActiveScene.Name != ParkScene.Name, 60 * 900), "the park was left");
        Assert.Equal(0, runtime.Logger.Errors);
    }
}
