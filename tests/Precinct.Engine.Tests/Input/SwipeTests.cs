/*
 * Drives a SwipeDetector through scripted pointer input, one runtime step per press, move or lift,
 * and checks what its event reports. One test covers direction and single reporting, the other the
 * travel needed.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Tests.Ui;

namespace Precinct.Engine.Tests.Input;

public sealed class SwipeTests
{
    [Theory]
    [InlineData(200f, 0f, SwipeDirection.Right)]
    [InlineData(-200f, 30f, SwipeDirection.Left)]
    [InlineData(20f, 300f, SwipeDirection.Up)]
    [InlineData(0f, -170f, SwipeDirection.Down)]
    public void A_swipe_past_the_threshold_is_reported_once_with_its_direction(float dx, float dy, SwipeDirection expected)
    {
        using var ui = new UiFixture();
        var detector = new GameObject("Swipes").AddComponent<SwipeDetector>();
        var seen = new List<SwipeDirection>();
        detector.OnSwipe.AddListener(seen.Add);
        var start = new Vector2(540f, 900f);

        ui.Input.Press(start);
        ui.Runtime.Step();
        for (int i = 1; i <= 4; i++)
        {
            // Moves to 0.375, 0.75, 1.125 and 1.5 times the given offset. For 200 px that is 75,
            // 150, 225 and 300, so the 162 px threshold is passed on the third move and the fourth
            // would expose a second report.
            ui.Input.Move(start + new Vector2(dx, dy) * (i / 4f * 1.5f));
            ui.Runtime.Step();
        }
        ui.Input.Lift();
        ui.Runtime.Step();

        // Comparing the whole list checks the count and the direction together.
        Assert.Equal([expected], seen);
    }

    [Theory]
    [InlineData(161f, true)]  // 0.15 of 1080 is 162
    [InlineData(163f, false)]
    public void Travel_short_of_the_threshold_is_no_swipe(float distance, bool ignored)
    {
        using var ui = new UiFixture();
        var detector = new GameObject("Swipes").AddComponent<SwipeDetector>();
        int count = 0;
        detector.OnSwipe.AddListener(_ => count++);
        ui.Input.Press(new Vector2(100f, 100f));
        ui.Runtime.Step();
        ui.Input.Move(new Vector2(100f + distance, 100f));
        ui.Runtime.Step();
        ui.Input.Lift();
        ui.Runtime.Step();
        Assert.Equal(ignored ? 0 : 1, count);
    }
}
