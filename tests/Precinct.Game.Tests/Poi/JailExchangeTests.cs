using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Poi;

public sealed class JailExchangeTests
{
    private static string? BubbleText(ExchangePoi jail) => jail.instanceOfBadge.IsAlive() ? jail.instanceOfBadge!.amountText!.Value : null;

    [Theory]
    [InlineData(Area.Area1, 10f)]
    [InlineData(Area.Area2, 4f)]
    [InlineData(Area.Area3, 0.8f)]
    public void Four_badges_become_four_cash_units_and_lower_the_crime_rate_when_the_bubble_lands(Area area, float rise)
    {
        using var f = new PlacesFixture(area, stored: (2, 4));
        float before = f.Progress;
        f.WalkInto(f.Jail);

        var counts = new List<string>();
        f.Until(() =>
        {
            if (BubbleText(f.Jail) is { } text && (counts.Count == 0 || counts[^1] != text)) counts.Add(text);
            return f.Badges == 0;
        }, what: "the last badge handed in");
        float outAt = Time.UnscaledTime;
        Assert.Equal(["0", "1", "2", "3", "4"], counts);
        Assert.Equal(6, f.Cash);
        Assert.Equal(6, PlayerCarryMultiple.StoredCount(CarryableType.Cash));
        Assert.Equal(0, PlayerCarryMultiple.StoredCount(CarryableType.Badge));
        Assert.False(f.Officer.canInteractWithNPCs);

        // The next interval without badges sends the bubble off; it lands 1 s + 1 s later.
        f.Seconds(1.8f);
        Assert.Equal(before, f.Progress, 3);
        Assert.Equal(1, f.Jail.BubblesAlive);
        f.Until(() => f.Jail.BubblesAlive == 0, 1f, "the landing");
        float landedAfter = Time.UnscaledTime - outAt;
        Assert.InRange(landedAfter, 2f, 2.4f);
        Assert.Equal(before + rise, f.Progress, 3);
        Assert.Contains("\"currentProgress\":" + (before + rise).ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture),
            Prefs.GetString("progressData_" + f.AreaId + "_" + MissionPanelBuilder.CrimeRateTaskId));

        f.WalkOut();
        f.Step(3);
        Assert.True(f.Officer.canInteractWithNPCs);
    }
}
