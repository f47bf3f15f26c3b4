/*
 * Lets the autopilot play the park with the bounty board already paid for, and follows one dog
 * training from its start to the last checkpoint. The constructor prepares the saved state and
 * loads the scene; the test sets the window size, then steps until the training turns active and
 * until it ends.
 */
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Events;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Scenes;

using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Events;

/// <summary>The autopilot in the real park with the bounty board paid for.</summary>
public sealed class BountyAutopilotTests : IDisposable
{
    private readonly PilotedRun run = new();

    public BountyAutopilotTests()
    {
        ReturningPlayer.Mark();
        // The full price is stored before the scene loads, so the board counts as paid when the
        // park is built.
        Prefs.SetInt("DEPOSIT_BountyBoard_Area1", PoiBuilders.BountyBoardPrice);
        run.Play(ParkScene.Name);
    }

    private Runtime runtime => run.Runtime;

    public void Dispose() => run.Dispose();

    // A portrait phone-sized window and a landscape desktop one: the board's buttons sit elsewhere on each.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    public void It_walks_onto_the_board_starts_the_dog_training_and_runs_the_course_to_its_end(int width, int height)
    {
        InputSystem.Current.SetScreenSize(width, height);
        var board = BountyBoardPoi.Current!;
        var training = board.bountyBoardEvents.OfType<DogTraining>().Single();

        // The second argument caps the wait, so an autopilot that gets stuck fails the assert
        // instead of stepping forever.
        Assert.True(runtime.StepUntil(() => training.isEventActive, 60 * 30), "the training started");
        Assert.True(runtime.StepUntil(() => !training.isEventActive, 60 * 90), "the training ended");
        // An ended training could also have been broken off; an index equal to the checkpoint
        // count shows that the course was run through.
        Assert.Equal(training.checkPoints.Count, training.cpIndex);
        Assert.True(board.isOnCooldown);
        Assert.Equal(0, runtime.Logger.Errors);
    }
}
