using Precinct.Engine.Core;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Poi;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Ui;

/// <summary>The mission panel as the scenes build it, driven by the area's mission manager.</summary>
public sealed class MissionDisplayTests
{
    public static TheoryData<float, string, string, float, bool> Rates => new()
    {
        // progress, label, colour, shown value, highlight
        { 20f, "High", "high", 20f, false },
        { 20.5f, "Med", "mid", 20.5f, false },
        { 59.9f, "Med", "mid", 59.9f, false },
        { 60f, "Low", "low", 60f, false },
        { 0f, "High", "high", 0f, false },
        { -5f, "High", "high", 0f, false },
        { 99.9f, "Low", "low", 99.9f, false },
        { 100f, "Low", "low", 100f, true },
        { 150f, "Low", "low", 100f, true },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_gauge_shows_the_crime_rate_label_colour_and_value(float progress, string label, string colour, float shown, bool highlighted)
    {
        using var f = new PlacesFixture();
        var gauge = f.Gauge;
        var ap = new AreaProgress { areaId = "area1", taskId = "crimeRate", currentProgress = progress };
        gauge.Init(ap, false);
        f.Seconds(0.6f);

        Assert.Equal(label, gauge.titleCrLabel!.Value);
        var expected = colour switch { "high" => gauge.highCrimeColor, "mid" => gauge.midCrimeColor, _ => gauge.lowCrimeColor };
        Assert.Equal(expected, gauge.titleBgImg!.Color);
        Assert.Equal(shown, gauge.prog!.Value, 3);
        Assert.Equal(Math.Max(0f, progress), ap.currentProgress);
        Assert.Equal(highlighted, gauge.highlight!.Enabled);
    }

    [Theory]
    [InlineData("area1", "Park")]
    [InlineData("area2", "Monument")]
    [InlineData("area3", "Harbor")]
    [InlineData("test", "Park")]
    public void The_gauge_titles_the_area_and_keeps_the_title_for_an_unknown_id(string areaId, string title)
    {
        using var f = new PlacesFixture();
        f.Gauge.Init(new AreaProgress { areaId = areaId, currentProgress = 30f }, false);
        Assert.Equal(title, f.Gauge.titleAreaLabel!.Value);
    }

    [Fact]
    public void The_panel_shows_the_area_record_and_follows_the_jail_s_credits()
    {
        using var f = new PlacesFixture();
        f.Seconds(0.3f);
        Assert.Same(f.Gauge, f.Missions.slider);
        Assert.Same(f.Bar, f.Missions.bar);
        Assert.NotNull(f.Missions.missionCanvasGroup);
        Assert.Equal(10f, f.Gauge.prog!.Value, 3);
        Assert.Equal("High", f.Gauge.titleCrLabel!.Value);
        Assert.Equal("Park", f.Gauge.titleAreaLabel!.Value);

        f.Missions.UpdateAreaProgress(f.Missions.areaProgress, 15f);
        f.Seconds(0.6f);
        Assert.Equal(25f, f.Gauge.prog.Value, 3);
        Assert.Equal("Med", f.Gauge.titleCrLabel.Value);
    }

    public static TheoryData<int[], int[], float[], float[]> Bars => new()
    {
        // maxima, counts, pins (NaN: hidden), fill widths
        { [10, 20, 10], [0, 0, 0], [150f, 450f, 600f], [0f, 0f, 0f] },
        { [10, 20, 10], [5, 20, 3], [150f, 450f, 600f], [75f, 300f, 45f] },
        { [10, 0, 30], [10, 0, 15], [150f, float.NaN, 600f], [150f, 0f, 225f] },
        { [40], [10], [600f, float.NaN, float.NaN], [150f, 0f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void The_bar_splits_its_width_by_the_missions_maxima_and_pins_their_borders(int[] maxima, int[] counts, float[] pins, float[] fills)
    {
        using var f = new PlacesFixture();
        var missions = maxima.Select((m, i) => new GameMissionData { missionId = "m" + i, maxProgress = m, currentProgress = counts[i] }).ToList();
        f.Bar.Init(missions);
        f.Bar.Refresh(missions);
        f.Seconds(0.3f);

        Assert.Equal(600, f.Bar.maxSlidersWidth);
        Assert.Equal(600f / maxima.Sum(), f.Bar.pxPerProgress, 4);
        for (int i = 0; i < 3; i++)
        {
            var segment = f.Bar.sliderComponents[i];
            if (float.IsNaN(pins[i])) Assert.False(segment.pin!.GameObject.ActiveSelf, $"pin {i}");
            else
            {
                Assert.True(segment.pin!.GameObject.ActiveSelf, $"pin {i}");
                Assert.Equal(pins[i], segment.pin.AnchoredPosition.X, 3);
            }
            Assert.Equal(fills[i], segment.sliderImg!.SizeDelta.X, 3);
        }
        Assert.Equal($"{counts[0]}/{maxima[0]}", f.Bar.sliderComponents[0].label!.Value);
    }

    [Fact]
    public void The_area_s_configured_missions_lay_the_bar_out_on_the_first_frames()
    {
        using var f = new PlacesFixture();
        Assert.Equal([150f, 450f, 600f], f.Bar.sliderComponents.Select(s => s.pin!.AnchoredPosition.X));
        Assert.Equal(["0/10", "0/20", "0/10"], f.Bar.sliderComponents.Select(s => s.label!.Value));
    }

    [Fact]
    public void Refreshing_a_bar_that_was_never_laid_out_says_so()
    {
        using var f = new PlacesFixture();
        var bar = new GameObject("Loose Bar").AddComponent<MissionProgressBar>();
        bar.Refresh([]);
        Assert.Equal(1, f.LogCount("pxPerProgress == 0f. Init() not executed or component misconfigured!", LogLevel.Error));
    }
}
