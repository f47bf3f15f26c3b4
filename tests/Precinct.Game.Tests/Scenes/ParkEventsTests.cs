/*
 * Plays the park's loop of knock-out, badge, cash and upgrade, and compares the events it
 * publishes with exact, ordered lists. NpcFixture supplies the running park, Subscribe attaches a
 * Listener to the current runtime's hub, and the Listener turns events into lines of text. The
 * fixture must exist before Subscribe is called, and the subscription must come before the action
 * whose events are expected. The second test uses a TutorialProbe instead, to see what reaches the
 * tutorial when a criminal dies twice.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Hub;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Npc;
using Precinct.Game.Tests.Ui;

namespace Precinct.Game.Tests.Scenes;

/// <summary>The money loop of the real park as a listener on the run's event hub hears it.</summary>
public sealed class ParkEventsTests
{
    /// <summary>A subscriber that knows nothing of the publishers: it writes one line per event.</summary>
    private sealed class Listener :
        IEventHandler<CriminalKnockedOut>, IEventHandler<UnitEarned>, IEventHandler<UnitSpent>,
        IEventHandler<BadgesHandedIn>, IEventHandler<HandInCounted>, IEventHandler<UpgradeBought>
    {
        /// <summary>
        /// Lines stay in the order the events arrived, and the tests compare the whole list, so an
        /// extra or misplaced event fails them too.
        /// </summary>
        public readonly List<string> heard = new();
        public NPC? knockedOut;

        public void Handle(in CriminalKnockedOut e)
        {
            knockedOut = e.Npc;
            heard.Add($"knock-out {e.Area}{(e.Again ? " again" : "")}");
        }

        public void Handle(in UnitEarned e) => heard.Add($"earned {e.Kind}");
        public void Handle(in UnitSpent e) => heard.Add($"spent {e.Kind}");
        public void Handle(in BadgesHandedIn e) => heard.Add($"handed in {e.Count} at {e.Jail.uniquePoiId}");
        public void Handle(in HandInCounted e) => heard.Add($"counted {e.Count}{(e.BadgesRanOut ? " ran out" : "")}");
        public void Handle(in UpgradeBought e) => heard.Add($"bought {e.UpgradeId} {e.Level}");
    }

    /// <summary>
    /// Each event type needs its own subscription; a handler added to Listener without a line here
    /// would stay silent.
    /// </summary>
    private static Listener Subscribe()
    {
        var listener = new Listener();
        var hub = Engine.Loop.Runtime.Current.Events;
        hub.Subscribe<CriminalKnockedOut>(listener);
        hub.Subscribe<UnitEarned>(listener);
        hub.Subscribe<UnitSpent>(listener);
        hub.Subscribe<BadgesHandedIn>(listener);
        hub.Subscribe<HandInCounted>(listener);
        hub.Subscribe<UpgradeBought>(listener);
        return listener;
    }

    /// <summary>
    /// The spot in front of the jail's door: the offset along negative Z is turned by the jail's
    /// yaw, so it follows the building if that is rotated.
    /// </summary>
    private static Vector3 JailCircle
        => ParkScene.JailPosition + Vector3.Transform(new Vector3(0f, 0f, -PoiBuilders.JailCircleDistance), MathX.Euler(0f, ParkScene.JailYaw, 0f));

    [Fact]
    public void A_listener_hears_a_knock_out_the_hand_in_of_its_badge_and_a_purchase()
    {
        // Four cash units from an earlier run: with the badge's one, $50 buys the first speed level ($40).
        using var area = new NpcFixture(stored: (4, 0));
        var heard = Subscribe();
        var run = area.Run.Runtime;

        area.Officer.damageDoneOnInteract = 100;
        var criminal = area.SpawnStanding(0, area.InFrontOfOfficer);
        Assert.True(run.StepUntil(() => heard.knockedOut is not null, 300), "the criminal fell");
        Assert.Same(criminal, heard.knockedOut);
        Assert.Equal(["knock-out Area1"], heard.heard);

        // The badge is collected where the criminal fell; Y is set to zero to keep the officer on
        // the ground whatever the body's height.
        area.MoveOfficer(criminal.Transform.Position with { Y = 0f });
        Assert.True(run.StepUntil(() => area.Carry.CountOfType(CarryableType.Badge) == 1, 300), "the badge picked up");
        area.MoveOfficer(JailCircle);
        Assert.True(run.StepUntil(() => heard.heard.Any(h => h.StartsWith("counted", StringComparison.Ordinal)), 600), "the jail counted the visit");
        // The list still begins with the knock-out, as nothing was cleared. The badge is spent and
        // its cash earned before the hand-in is announced, and the count says "ran out" because
        // that badge was the only one.
        Assert.Equal(["knock-out Area1", "earned Badge", "spent Badge", "earned Cash", "handed in 1 at Jail", "counted 1 ran out"], heard.heard);

        // Emptied here so that the next comparison holds only what follows the jail visit.
        heard.heard.Clear();
        area.MoveOfficer(ParkScene.ShopPosition + new Vector3(0f, 0f, -ShopBuilders.ShopCircleDistance));
        Assert.True(run.StepUntil(() => EnterShopPoi.Current!.IsInShop, 600), "the shop opened");
        area.StepSeconds(0.5f);
        var speed = ShopManager.Instance!.upgradeItemPanels.First(p => p.ReferenceUpgradeItem!.shopItemId == DefaultProfile.MovementSpeedIncrease);
        speed.button!.Click();
        area.Step(2);
        // Walking out of the jail sends what is left of the visit's count: nothing.
        Assert.Equal(["counted 0", "spent Cash", "spent Cash", "spent Cash", "spent Cash", "bought movementSpeedIncrease 1"], heard.heard);
        Assert.Equal(0, area.Run.Log.Errors);
    }

    [Fact]
    public void The_park_tutorial_hears_each_criminal_fall_once()
    {
        using var area = new NpcFixture();
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialProbe>();
        area.Officer.damageDoneOnInteract = 100;
        var criminal = area.SpawnStanding(0, area.InFrontOfOfficer);
        Assert.True(area.Run.Runtime.StepUntil(() => !criminal.isConscious, 300), "the criminal fell");

        criminal.OnDie(); // as the criminal rush does on a body already down
        area.Step();
        // The list would hold the criminal twice if the second OnDie were passed on to the
        // tutorial.
        Assert.Equal([criminal], tutorial.knockedOut);
    }
}
