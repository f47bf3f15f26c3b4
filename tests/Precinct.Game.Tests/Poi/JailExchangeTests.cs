/*
 * Checks the jail's exchange, where badges the officer carries in become cash one at a time and
 * lower the crime rate. A visit collects its count in a bubble over the officer; when he leaves or
 * runs out of badges, the bubble flies to the gauge and the credit is paid on landing. Cash and
 * the jailing mission move with each exchange, so they run ahead of the crime rate. A pending
 * entry in the store bridges that gap, and the tests end runs at many moments to show that no
 * badge is lost or credited twice.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;
using Precinct.Game.Tests.Ui;

namespace Precinct.Game.Tests.Poi;

/// <summary>
/// Progress counts upwards as crime falls, so lowering the crime rate shows here as a rise. In the
/// fixture, stored gives cash first and badges second.
/// </summary>
public sealed class JailExchangeTests
{
    /// <summary>
    /// Reads the mission of the area being played, and takes it for granted that the mission exists
    /// there.
    /// </summary>
    private static int JailedCount(PlacesFixture f)
        => f.Missions.GetGameMission(f.AreaId, AreaMissions.IdOf(f.AreaId, AreaMissions.JailCriminals))!.currentProgress;

    /// <summary>
    /// Gives null while no bubble is alive, so a test can poll it from the first step, before the
    /// bubble has been made.
    /// </summary>
    private static string? BubbleText(ExchangePoi jail) => jail.instanceOfBadge.IsAlive() ? jail.instanceOfBadge!.amountText!.Value : null;

    /// <summary>
    /// The rise is for four badges together: 2.5 each in the first area, 1 in the second and 0.2 in
    /// the third.
    /// </summary>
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
            // Notes the text after every step, but only when it has changed, so the list shows
            // each count in order and a skipped number would fail the comparison.
            if (BubbleText(f.Jail) is { } text && (counts.Count == 0 || counts[^1] != text)) counts.Add(text);
            return f.Badges == 0;
        }, what: "the last badge handed in");
        float outAt = Time.UnscaledTime;
        Assert.Equal(["0", "1", "2", "3", "4"], counts);
        // The two units he came with and one for each of the four badges.
        Assert.Equal(6, f.Cash);
        Assert.Equal(6, PlayerCarryMultiple.StoredCount(CarryableType.Cash));
        Assert.Equal(0, PlayerCarryMultiple.StoredCount(CarryableType.Badge));
        // Each badge handed in is a criminal jailed for the area's mission, counted with the exchange.
        Assert.Equal(4, JailedCount(f));
        f.Step(2);
        Assert.Equal("4/30", f.Bar.sliderComponents[0].label!.Value);
        Assert.False(f.Officer.canInteractWithNPCs);

        // The next interval without badges sends the bubble off; it lands 1 s + 1 s later.
        f.Seconds(1.8f);
        // The bubble is still under way, so the crime rate hasn't moved although badges, cash and
        // mission already have.
        Assert.Equal(before, f.Progress, 3);
        Assert.Equal(1, f.Jail.BubblesAlive);
        // The bubble belongs to the game view, and fades with it.
        Assert.Same(CanvasManager.Instance!.GameView!.Transform, Assert.Single(EngineObject.FindObjectsByType<BadgeToJailExchangePanel>()).Transform.Parent);
        f.Until(() => f.Jail.BubblesAlive == 0, 1f, "the landing");
        float landedAfter = Time.UnscaledTime - outAt;
        // Measured from the last badge: about a second of waiting, a second of flight and the
        // short interval in which no badge came.
        Assert.InRange(landedAfter, 2f, 2.4f);
        Assert.Equal(before + rise, f.Progress, 3);
        // The landing also writes the new value to the store. The number is formatted with the
        // invariant culture, so a machine that uses decimal commas still finds the text.
        Assert.Contains("\"currentProgress\":" + (before + rise).ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture),
            Prefs.GetString("progressData_" + f.AreaId + "_" + MissionPanelBuilder.CrimeRateTaskId));

        f.WalkOut();
        f.Step(3);
        Assert.True(f.Officer.canInteractWithNPCs);
    }

    [Fact]
    public void Leaving_after_two_of_four_badges_credits_two_and_keeps_the_other_two()
    {
        using var f = new PlacesFixture(stored: (0, 4));
        float before = f.Progress;
        f.WalkInto(f.Jail);
        f.Until(() => f.Jail.exchangesMadeCount == 2, what: "two exchanges");
        // One cash-in sound per exchange, each on a source of its own that goes a second later.
        Assert.Equal(2, f.Jail.Transform.Children.Count(c => c.Name == "Cash In Sound"));
        f.WalkOut();
        f.Step(3);

        // Leaving ends the visit and resets its count, while the bubble already sent off keeps its
        // own two.
        Assert.Equal(0, f.Jail.exchangesMadeCount);
        Assert.False(f.Jail.isInTrigger);
        Assert.Equal(2, f.Badges);
        Assert.Equal(2, f.Cash);
        Assert.Equal(2, PlayerCarryMultiple.StoredCount(CarryableType.Badge));
        f.Until(() => f.Jail.BubblesAlive == 0, 2.5f, "the landing");
        // Two badges at 2.5 each, credited on landing although he has left the circle.
        Assert.Equal(before + 2 * 2.5f, f.Progress, 3);
        Assert.DoesNotContain(f.Jail.Transform.Children, c => c.Name == "Cash In Sound");

        // A new visit shows a new bubble that counts from 1.
        f.WalkInto(f.Jail);
        f.Step(3);
        // The new bubble appears with 0 before its first exchange, so nothing is carried over from
        // the last visit.
        Assert.Equal("0", BubbleText(f.Jail));
        f.Until(() => f.Jail.exchangesMadeCount == 1, what: "the first exchange of the new visit");
        Assert.Equal("1", BubbleText(f.Jail));
    }

    [Fact]
    public void A_second_bubble_comes_while_the_first_is_in_the_air_and_each_credits_its_own_count()
    {
        using var f = new PlacesFixture(stored: (0, 4));
        float before = f.Progress;
        f.WalkInto(f.Jail);
        f.Until(() => f.Jail.exchangesMadeCount == 2, what: "two exchanges");
        // The reference is taken before he leaves, because the next visit puts its own bubble in
        // this field.
        var first = f.Jail.instanceOfBadge!;
        f.WalkOut();
        f.Step(3);
        f.WalkInto(f.Jail);
        f.Step(3);

        // The first bubble is in flight while the second waits over the officer, so both count as
        // alive.
        Assert.True(first.isJumping);
        Assert.Equal(2, f.Jail.BubblesAlive);
        Assert.NotSame(first, f.Jail.instanceOfBadge);
        Assert.False(f.Jail.instanceOfBadge!.isJumping);

        f.Until(() => f.Jail.BubblesAlive == 1, 2.5f, "the first landing");
        // A destroyed object may still exist until its removal is carried out, so one that is
        // merely awaiting it also passes.
        Assert.False(first.IsAlive() && !first.IsDestroyPending);
        // Two badges give 5. The other two are with the second bubble and bring the total to 10
        // when it lands.
        Assert.Equal(before + 5f, f.Progress, 3);
        f.Until(() => f.Jail.BubblesAlive == 0, 3f, "the second landing");
        Assert.Equal(before + 10f, f.Progress, 3);
        Assert.Equal(4, f.Cash);
    }

    /// <summary>Moments of a visit with 4 badges, in seconds after walking in: before the first exchange, during the
    /// exchanges, with the bubble waiting, in the air and just after its landing; each ended by a kill or a quit.</summary>
    public static TheoryData<Area, float, bool> VisitEnds()
    {
        // Eight moments with two endings make 16 rows for the first area. The two rows of the
        // third area repeat a few with its smaller credit.
        var data = new TheoryData<Area, float, bool>();
        foreach (float at in new[] { 0.1f, 0.45f, 0.7f, 1.1f, 1.9f, 2.6f, 2.95f, 3.5f })
            foreach (bool kill in new[] { true, false })
                data.Add(Area.Area1, at, kill);
        data.Add(Area.Area3, 0.7f, true);
        data.Add(Area.Area3, 2.6f, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(VisitEnds))]
    public void A_run_that_ends_during_a_visit_credits_every_badge_handed_in_once_on_the_next_start(Area area, float endAt, bool kill)
    {
        using var f = new PlacesFixture(area, stored: (0, 4));
        float before = f.Progress;
        // Knows the credit of the first and third areas only; a row for the second would need its
        // own value here.
        float perBadge = area == Area.Area1 ? 2.5f : 0.2f;
        Prefs.Save(); // the four badges are on the disk, as an earlier run left them
        f.WalkInto(f.Jail);
        f.Seconds(endAt);
        if (kill) f.KillAndRestart();
        else f.Restart();

        // The stack came back from the store; every badge that left it is credited, and only once.
        int handedIn = 4 - f.Badges;
        Assert.Equal(handedIn, f.Cash);
        Assert.Equal(before + perBadge * handedIn, f.Progress, 3);
        // The start has paid out the pending credit and removed its entry; left in place, it would
        // be paid again at the next start.
        Assert.False(Prefs.HasKey(f.Jail.PendingCreditKey));
        Assert.Equal(handedIn, JailedCount(f));
        f.Seconds(3f);
        // A second restart, after time for any bubble to land, must leave the credit as it was.
        f.Restart();
        Assert.Equal(before + perBadge * handedIn, f.Progress, 3);
        Assert.Equal(0, f.LogCount("", LogLevel.Error));
    }

    [Fact]
    public void Badges_that_no_bubble_carries_are_credited_when_the_visit_ends()
    {
        // Without a bubble template nothing can fly, so the credit has to be paid without a
        // landing.
        using var f = new PlacesFixture(stored: (0, 2), configure: f => f.Jail.badgeToJailBubble = null);
        float before = f.Progress;
        f.WalkInto(f.Jail);
        f.Until(() => f.Badges == 0, what: "the badges handed in");
        // The officer is still in the circle here. For the credit, the visit ends at the first
        // interval that finds no badge, not when he walks out.
        f.Seconds(0.5f);
        Assert.Equal(0, f.Jail.BubblesAlive);
        Assert.Equal(before + 5f, f.Progress, 3);
        Assert.False(Prefs.HasKey(f.Jail.PendingCreditKey));

        // Staying on without badges credits nothing more.
        f.Seconds(2f);
        f.WalkOut();
        f.Step(3);
        Assert.Equal(before + 5f, f.Progress, 3);
    }

    [Fact]
    public void Entering_without_badges_shows_no_bubble_and_credits_nothing()
    {
        using var f = new PlacesFixture(stored: (3, 0));
        float before = f.Progress;
        f.WalkInto(f.Jail);
        f.Seconds(3f);
        Assert.Null(f.Jail.instanceOfBadge);
        Assert.Equal(0, f.Jail.BubblesAlive);
        Assert.Equal(3, f.Cash);
        Assert.Equal(before, f.Progress);
        // He still counts as being inside, and stays barred from dealing with characters, although
        // there is nothing to exchange.
        Assert.True(f.Jail.isInTrigger);
        Assert.False(f.Officer.canInteractWithNPCs);
    }

    [Fact]
    public void The_bubble_starts_over_the_officer_and_lands_on_the_gauge_handle()
    {
        using var f = new PlacesFixture(stored: (0, 1));
        f.WalkInto(f.Jail);
        // Stops at the first step with a bubble, so the position read next is its starting point,
        // before it has flown.
        f.Until(() => f.Jail.instanceOfBadge is not null, what: "the bubble");
        var bubble = f.Jail.instanceOfBadge!;
        var rect = bubble.GetComponent<RectTransform>()!;
        var input = Engine.Input.InputSystem.Current;
        // Projects the point BubbleHeight above the officer onto the screen, which gives the place
        // to compare with the bubble's own screen position.
        Assert.True(WorldProjection.WorldToScreen(f.Camera, f.Officer.Transform.Position + new Vector3(0f, ExchangePoi.BubbleHeight, 0f),
            input.ScreenWidth, input.ScreenHeight, out var overOfficer, out _));
        Assert.True(Vector2.Distance(rect.ScreenPosition, overOfficer) < 1f, $"shown at {rect.ScreenPosition}, over the officer is {overOfficer}");

        Vector2 last = rect.ScreenPosition, handleAtLanding = default;
        f.Until(() =>
        {
            // The wait ends once the bubble is destroyed or taken out of its parent, so a position
            // is read only while it still has its place on the screen.
            if (!bubble.IsAlive() || rect.Transform.Parent is null) return true;
            last = rect.ScreenPosition;
            // The handle is read in the same step as the bubble. The credit paid on landing may
            // move it, and a later reading could then miss.
            handleAtLanding = f.Gauge.Handle!.ScreenPosition;
            return false;
        }, 4f, "the landing");
        Assert.True(Vector2.Distance(last, handleAtLanding) < 2f, $"landed at {last}, the handle was at {handleAtLanding}");
        // Guards the check above: were the handle close to the officer, a bubble that never moved
        // could pass as landed.
        Assert.True(Vector2.Distance(overOfficer, handleAtLanding) > 50f, "it flew");
    }

    [Fact]
    public void The_park_tutorial_sends_its_jail_event_once_and_guides_to_the_shop_once_the_badges_are_in()
    {
        // The probes are placed while the scene is built, so they are there before the jail's
        // first exchange.
        using var f = new PlacesFixture(stored: (0, 2), build: _ =>
        {
            new GameObject("Tutorial").AddComponent<TutorialProbe>();
            new GameObject("Analytics").AddComponent<Tasks.DesignEventProbe>();
        });
        var tutorial = EngineObject.FindFirstObjectByType<TutorialProbe>()!;
        var analytics = EngineObject.FindFirstObjectByType<Tasks.DesignEventProbe>()!;

        f.WalkInto(f.Jail);
        f.Until(() => f.Badges == 0, what: "the badges handed in");
        f.Seconds(1.5f);
        // Both badges are in, and the guide to the shop has come once for the visit, not once per
        // badge.
        Assert.Equal(1, tutorial.toShop);
        Assert.True(tutorial.nowHeHasToGoToShopNotifShownOnce);
        Assert.Equal(0, tutorial.afterReward);

        f.WalkOut();
        f.Step(3);
        f.WalkInto(f.Jail);
        f.Seconds(1f);
        // The second visit brings no badges and must neither guide him again nor send the event
        // again. The stored key checked below marks the event as sent.
        Assert.Equal(1, tutorial.toShop);
        Assert.Equal([("Area1:Tutorial_3_jail", 1f)], analytics.Named(":Tutorial_"));
        Assert.Equal(1, Prefs.GetInt(ExchangePoi.TutorialJailKey));
    }

    [Fact]
    public void In_the_second_area_the_first_fly_off_moves_the_tutorial_on_once()
    {
        using var f = new PlacesFixture(Area.Area2, stored: (0, 1), build: _ => new GameObject("Tutorial").AddComponent<TutorialProbe>());
        var tutorial = EngineObject.FindFirstObjectByType<TutorialProbe>()!;
        f.WalkInto(f.Jail);
        f.Until(() => f.Badges == 0, what: "the badge handed in");
        // The bubble leaves once an interval passes without a badge, so walking out afterwards
        // must not move the tutorial on a second time.
        f.Seconds(1f);
        f.WalkOut();
        f.Step(3);
        Assert.Equal(1, tutorial.afterReward);
        Assert.True(tutorial.needsToReduceCR);
        Assert.Equal(0, tutorial.toShop);
    }

    [Fact]
    public void An_officer_already_in_the_circle_when_the_area_starts_keeps_one_visit()
    {
        // The officer is put in the circle during configuration, before the area has started
        // running. Starting inside it and the zone's own report of him must make one visit.
        using var f = new PlacesFixture(stored: (0, 3), configure: f => f.WalkInto(f.Jail));
        f.Until(() => f.Badges == 0, what: "the badges handed in");
        Assert.Equal(1, f.Jail.BubblesAlive);
        // A visit begun twice would show a second bubble or a count that started over; one bubble
        // reading 3 rules out both.
        Assert.Equal("3", BubbleText(f.Jail));
    }
}
