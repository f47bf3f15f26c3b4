/*
 * Checks how cash carried into a locked place is paid into its deposit, unit by unit, until the
 * price is met and the place unlocks. A test seeds the officer's stack or the stored deposit,
 * walks him into the bounty board's zone and steps time. He must first dwell there for a second,
 * after which units leave his stack at a fixed interval. The stored deposit is the link between
 * runs: it decides at the next start whether the place is locked.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Storage;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Poi;

/// <summary>
/// In the fixture, stored gives cash first and badges second. The price is in units, and the floor
/// label shows 10 dollars for each, so a price of 5 reads $50.
/// </summary>
public sealed class CashDepositTests
{
    /// <summary>
    /// The tests both read this entry and seed it. It holds the units paid so far, not dollars.
    /// </summary>
    private const string BoardKey = "DEPOSIT_BountyBoard_Area1";

    private static string FloorText(PoiBase poi) => poi.poiCanvas!.floorText!.Value;

    /// <summary>Blasts thrown into the world (not parented), by their template's name.</summary>
    internal static int Confetti(string name)
        => EngineObject.FindObjectsByType<ParticleSystem>().Count(p => p.Transform.Parent is null && p.Name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>
    /// Takes the greyest material, so a reading of 0 means that none is still grey. The place needs
    /// at least one such material, as Max throws on an empty list.
    /// </summary>
    private static float Greyness(PoiBase poi) => poi.materialsToChangeToGrayscaleUnlock.Max(m => m.GetFloat(Material.EffectAmount));

    [Fact]
    public void Three_of_five_units_go_into_the_deposit_the_place_stays_locked_and_a_restart_remembers_them()
    {
        using var f = new PlacesFixture(stored: (3, 0), boardPrice: 5);
        Assert.True(f.Board.isLocked);
        Assert.Equal("$50", FloorText(f.Board));
        Assert.Equal(1f, Greyness(f.Board), 3);
        Assert.True(f.Board.poiCanvas!.floorPart!.ActiveSelf);
        Assert.False(f.Board.poiCanvas.topPart!.ActiveSelf);

        f.WalkInto(f.Board);
        float from = Time.UnscaledTime;
        // 0.9 s is still inside the one-second dwell, so no unit may have gone yet.
        f.Seconds(0.9f);
        Assert.Equal(3, f.Cash);
        f.Until(() => f.Cash == 0, 2f, "the three deposits");
        // The three units leave soon after the dwell: 1 s of waiting plus a few short intervals,
        // measured from the moment he was put in the zone.
        Assert.InRange(Time.UnscaledTime - from, 1.1f, 1.45f);
        // Standing on with an empty stack must change nothing, neither the deposit nor the lock.
        f.Seconds(1f);

        Assert.True(f.Board.isLocked);
        Assert.Equal(3, f.Board.currentDeposit);
        Assert.Equal(3, Prefs.GetInt(BoardKey));
        Assert.Equal(0, PlayerCarryMultiple.StoredCount(CarryableType.Cash));
        // Five units less the three paid leaves two, shown as $20.
        Assert.Equal("$20", FloorText(f.Board));
        Assert.Null(f.Board.instanceOfTask);

        f.Restart();
        Assert.True(f.Board.isLocked);
        Assert.Equal(3, f.Board.currentDeposit);
        Assert.Equal("$20", FloorText(f.Board));
        Assert.False(f.Board.wasUnlockedAtStart);
    }

    [Fact]
    public void The_fifth_unit_unlocks_with_confetti_and_the_officer_standing_inside_starts_the_entry_task()
    {
        using var f = new PlacesFixture(stored: (5, 0), boardPrice: 5);
        f.WalkInto(f.Board);
        f.Until(() => !f.Board.isLocked, 3f, "the unlock");
        Assert.Equal(0, f.Cash);
        Assert.Equal(5, Prefs.GetInt(BoardKey));
        Assert.Equal(1, Confetti("Confetti Blast"));
        // An unlock makes two effects: one blast in the world, counted above, and one attached to
        // the camera.
        Assert.Contains(f.Camera.Transform.Children, c => c.Name.StartsWith("Camera Confetti", StringComparison.Ordinal));

        // The zone reports the officer afresh: his entry task starts without him stepping out.
        f.Step(3);
        var task = f.Board.instanceOfTask;
        Assert.NotNull(task);
        Assert.Equal("BountyBoard", task!.taskId);
        Assert.Contains(task, f.RunningTasks);
        Assert.False(f.Officer.canInteractWithNPCs);

        // The change from grey to colour and from floor label to top part takes time, so the look
        // is checked only after 0.6 s.
        f.Seconds(0.6f);
        Assert.Equal(0f, Greyness(f.Board), 3);
        Assert.True(f.Board.poiCanvas!.topPart!.ActiveSelf);
        Assert.False(f.Board.poiCanvas.floorPart!.ActiveSelf);
        Assert.Equal(1f, f.Board.poiCanvas.canvasGroup!.Alpha, 3);
        Assert.True(f.Board.poiCanvas.fillingImage!.FillAmount > 0f);

        // The area's mission counts the place once; finding it unlocked on the next start counts nothing.
        var placesMission = AreaMissions.IdOf(f.AreaId, AreaMissions.UnlockPlaces);
        Assert.Equal(1, f.Missions.GetGameMission(f.AreaId, placesMission)!.currentProgress);
        f.Restart();
        f.Seconds(0.5f);
        Assert.False(f.Board.isLocked);
        // The unlock is read back from the store at this start, so the mission must keep its 1 and
        // not count the place again.
        Assert.Equal(1, f.Missions.GetGameMission(f.AreaId, placesMission)!.currentProgress);
        Assert.Equal(["0/30", "1/2", "0/4"], f.Bar.sliderComponents.Select(c => c.label!.Value));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(9, false)]
    public void A_stored_deposit_decides_the_lock_at_start_without_confetti(int stored, bool locked)
    {
        // The deposit is written while the scene is being built, before the place reads it. At a
        // price of 5, a stored 4 leaves it locked, while 5 and 9 open it.
        using var f = new PlacesFixture(boardPrice: 5, build: _ => Prefs.SetInt(BoardKey, stored));
        Assert.Equal(locked, f.Board.isLocked);
        Assert.Equal(!locked, f.Board.wasUnlockedAtStart);
        // A deposit above the price is kept as stored, so 9 stays 9.
        Assert.Equal(stored, f.Board.currentDeposit);
        Assert.Equal(0, Confetti("Confetti Blast"));
        Assert.Empty(f.Camera.Transform.Children);
        f.Seconds(0.6f);
        Assert.Equal(locked ? 1f : 0f, Greyness(f.Board), 3);
        Assert.Equal(locked ? PoiBase.LockedLabelAlpha : 1f, f.Board.poiCanvas!.canvasGroup!.Alpha, 3);
    }

    [Fact]
    public void A_physics_step_longer_than_the_interval_deposits_one_unit()
    {
        using var f = new PlacesFixture(stored: (10, 0), boardPrice: 50);
        f.Run.Clock.FrameSeconds = 0.25f;
        // Frame and physics step are both 0.25 s, so one call of Step is one physics step.
        Time.FixedDeltaTime = 0.25f;
        f.WalkInto(f.Board);

        var taken = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            int before = f.Cash;
            f.Step();
            taken.Add(before - f.Cash);
            // Whatever a long step leaves over stays within one interval, so no backlog builds up
            // that would later take several units at once.
            Assert.InRange(f.Board.elapsed, 0f, f.Board.eachX);
        }
        // One step to enter, four of dwell (1 s is not more than 1 s), then one unit a step.
        Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 1, 1], taken);
        Assert.Equal(5, f.Board.currentDeposit);
    }

    [Fact]
    public void Deposits_wait_while_the_officer_has_no_cash_and_go_on_when_he_gets_some()
    {
        using var f = new PlacesFixture(stored: (0, 2), boardPrice: 5);
        f.WalkInto(f.Board);
        f.Seconds(2f);
        Assert.Equal(0, f.Board.currentDeposit);
        // Nothing is written to the store until a first unit has been paid.
        Assert.False(Prefs.HasKey(BoardKey));
        Assert.Equal(2, f.Badges);

        f.Carry.AddItem(CarryableType.Cash, null, false);
        // He has already dwelt long enough, so the new unit goes within 0.3 s. A dwell that began
        // again with the cash would need a full second.
        f.Seconds(0.3f);
        Assert.Equal(1, f.Board.currentDeposit);
        Assert.Equal(2, f.Badges);
    }

    [Fact]
    public void Leaving_resets_the_dwell_so_deposits_start_a_second_after_coming_back()
    {
        using var f = new PlacesFixture(stored: (6, 0), boardPrice: 10);
        f.WalkInto(f.Board);
        f.Until(() => f.Board.currentDeposit == 1, 2f, "the first deposit");
        f.WalkOut();
        f.Step(3);
        Assert.Equal(0f, f.Board.timeSinceEnteredPoi);
        Assert.False(f.Board.isPlayerInside);
        Assert.True(f.Officer.canInteractWithNPCs);

        f.WalkInto(f.Board);
        // After coming back, 0.9 s must bring no deposit. If the earlier dwell were kept, the
        // second unit would have gone by now.
        f.Seconds(0.9f);
        Assert.Equal(1, f.Board.currentDeposit);
        Assert.True(f.Board.isPlayerInside);
        f.Until(() => f.Board.currentDeposit == 2, 0.5f, "the next deposit");
    }
}
