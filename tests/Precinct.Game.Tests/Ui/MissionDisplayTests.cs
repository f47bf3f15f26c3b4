/*
 * Checks the mission panel's two parts, the crime rate gauge and the segmented progress bar, by
 * feeding them known records and reading the widgets back. A PlacesFixture made in each test
 * supplies both, already wired to the mission manager. Init hands over the data and lays the part
 * out, Refresh brings the bar up to the current counts, and f.Seconds runs the game on where the
 * values need time to settle. The theory tables give the expected labels, colours and widths.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Poi;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Ui;

/// <summary>The mission panel as the scenes build it, driven by the area's mission manager.</summary>
public sealed class MissionDisplayTests
{
    /// <summary>
    /// The label changes just above 20 and at exactly 60: 20 is still High, 20.5 is Med, 59.9 is
    /// Med and 60 is Low. Values outside 0 to 100 are shown at the nearer end, and the highlight
    /// needs 100 or more.
    /// </summary>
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
        // Only the lower end is clamped in the record: -5 becomes 0, but 150 stays 150 while the
        // gauge shows 100.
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
        // The id "test" matches no known area, so the Park that the scene had already put there
        // must remain.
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

        // The amount is added to the stored rate: 10 + 15 = 25, which passes 20 and so turns the
        // label from High to Med.
        f.Missions.UpdateAreaProgress(f.Missions.areaProgress, 15f);
        f.Seconds(0.6f);
        Assert.Equal(25f, f.Gauge.prog.Value, 3);
        Assert.Equal("Med", f.Gauge.titleCrLabel.Value);
    }

    /// <summary>
    /// Without a least width, [10, 20, 10] on 600 units gives 15 a point: pins at 150, 450 and 600,
    /// and counts 5, 20 and 3 fill 75, 300 and 45. With least 200, [50, 40, 5] first holds the
    /// third at 200; the other 400 would split into 222 and 178, so the second is held as well and
    /// 200 is left for the first. A mission with maximum 0, or a missing one, gets no width and no
    /// pin.
    /// </summary>
    public static TheoryData<int[], int[], float, float[], float[]> Bars => new()
    {
        // maxima, counts, least segment width, pins (NaN: hidden), fill widths; on a 600-unit bar
        { [10, 20, 10], [0, 0, 0], 0f, [150f, 450f, 600f], [0f, 0f, 0f] },
        { [10, 20, 10], [5, 20, 3], 0f, [150f, 450f, 600f], [75f, 300f, 45f] },
        { [10, 0, 30], [10, 0, 15], 0f, [150f, float.NaN, 600f], [150f, 0f, 225f] },
        { [40], [10], 0f, [600f, float.NaN, float.NaN], [150f, 0f, 0f] },
        // Shares above the least width stay as they are.
        { [10, 20, 10], [5, 20, 3], 150f, [150f, 450f, 600f], [75f, 300f, 45f] },
        // Narrow ones are held at it and the rest is shared by the others' maxima...
        { [30, 2, 4], [15, 1, 2], 150f, [300f, 450f, 600f], [150f, 75f, 75f] },
        // ...which may bring another one under it; a least width past an even split is an even split.
        { [50, 40, 5], [25, 20, 5], 200f, [200f, 400f, 600f], [100f, 100f, 200f] },
        { [50, 40, 5], [25, 20, 5], 400f, [200f, 400f, 600f], [100f, 100f, 200f] },
        { [10, 0, 30], [10, 0, 15], 250f, [250f, float.NaN, 600f], [250f, 0f, 175f] },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void The_bar_splits_its_width_by_the_missions_maxima_and_pins_their_borders(int[] maxima, int[] counts, float least, float[] pins, float[] fills)
    {
        using var f = new PlacesFixture();
        // Init lays the bar out on its parent's width, so that has to be set before it.
        f.Bar.sliderParent!.SizeDelta = f.Bar.sliderParent.SizeDelta with { X = 600f };
        f.Bar.minSegmentWidth = least;
        var missions = maxima.Select((m, i) => new GameMissionData { missionId = "m" + i, maxProgress = m, currentProgress = counts[i] }).ToList();
        f.Bar.Init(missions);
        f.Bar.Refresh(missions);
        f.Seconds(0.3f);

        Assert.Equal(600, f.Bar.maxSlidersWidth);
        // This scale is the plain one, from the sum of the maxima, even where the least width has
        // changed the segments.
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
    public void The_area_s_configured_missions_lay_the_bar_out_on_the_first_frames_each_with_its_icon()
    {
        using var f = new PlacesFixture();
        // With maxima 30, 2 and 4 the last two segments would get 50 and 100 of 900 units; both
        // are held at 220, which leaves 460 for the first.
        Assert.Equal([460f, 680f, 900f], f.Bar.sliderComponents.Select(s => s.pin!.AnchoredPosition.X));
        Assert.Equal(["0/30", "0/2", "0/4"], f.Bar.sliderComponents.Select(s => s.label!.Value));
        Assert.Equal([Sprite.Of(Icon.Handcuffs), Sprite.Of(Icon.Lock), Sprite.Of(Icon.Arrow)], f.Bar.sliderComponents.Select(s => s.icon!.Sprite));
        Assert.All(f.Bar.sliderComponents, s => Assert.True(s.icon!.GameObject.ActiveInHierarchy));
        // Each count sits over its segment's fill, right of its icon and left of the star at its end.
        foreach (var s in f.Bar.sliderComponents)
        {
            Assert.True(s.front!.Transform.GetSiblingIndex() > s.sliderImg!.Transform.GetSiblingIndex(), "over the fill");
            Assert.Equal(s.back!.AnchoredPosition.X, s.front.AnchoredPosition.X, 3);
            Assert.Equal(s.back.Size.X, s.front.Size.X, 3);
        }
        // No icon, count or star covers another.
        var parts = f.Bar.sliderComponents.SelectMany(s => new[] { ("icon", s.iconBackdrop!.RectTransform), ("count", s.label!.RectTransform), ("star", s.pin!) })
            .Select(p => (p.Item1, Box: ScreenBox(p.Item2))).ToList();
        // Parts come in threes per segment, so i / 3 + 1 is the segment's number: index 4 is the
        // count of segment 2.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Box, parts[j].Box), $"{parts[i].Item1} {i / 3 + 1} covers {parts[j].Item1} {j / 3 + 1}");
    }

    private static (Vector2 min, Vector2 max) ScreenBox(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    /// <summary>
    /// Boxes must meet by more than half a unit on both axes; touching edges and rounding don't
    /// count.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.min.X < b.max.X - 0.5f && a.max.X > b.min.X + 0.5f && a.min.Y < b.max.Y - 0.5f && a.max.Y > b.min.Y + 0.5f;

    [Fact]
    public void Refreshing_a_bar_that_was_never_laid_out_says_so()
    {
        using var f = new PlacesFixture();
        var bar = new GameObject("Loose Bar").AddComponent<MissionProgressBar>();
        // Without Init pxPerProgress is still 0, and the empty list doesn't keep Refresh from
        // reporting it, once, as an error.
        bar.Refresh([]);
        Assert.Equal(1, f.LogCount("pxPerProgress == 0f. Init() not executed or component misconfigured!", LogLevel.Error));
    }
}
