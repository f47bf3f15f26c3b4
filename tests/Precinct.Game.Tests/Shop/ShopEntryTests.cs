/*
 * Checks what entering and leaving the shop does to the officer, the camera, the canvas views and
 * the ads, and how the donut stand pays out. Tests build their own ShopFixture, which has already
 * run the first frame when the constructor returns, then move the officer by setting his position
 * and let game time pass. WalkIntoShop has to come before a press on the shop's back button,
 * because Press demands a button that can be pressed. Waits between an action and its asserts give
 * fades and slides time to finish.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Shop;

/// <summary>Walking into the shop and back out: the officer, the camera, the views and the donut stand.</summary>
public sealed class ShopEntryTests
{
    /// <summary>
    /// Strictly nearer than the tolerance, so a distance equal to it fails.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) < tolerance;

    /// <summary>
    /// The two rows use different offsets, so a camera that came back to one fixed place could pass
    /// at most one of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 16f, -10f, 0f, 0f, 3f)]
    [InlineData(3f, 9f, -4f, 1f, -2f, 0.5f)]
    public void Entering_and_leaving_the_shop_puts_the_camera_back_on_exactly_its_offsets(float ox, float oy, float oz, float tx, float ty, float tz)
    {
        using var area = new ShopFixture();
        var offset = new Vector3(ox, oy, oz);
        var offsetOfTarget = new Vector3(tx, ty, tz);
        // Set on the follower itself before the walk, so these are the values that must return,
        // not those of the area definition.
        area.Follow.offset = offset;
        area.Follow.offsetOfTarget = offsetOfTarget;

        area.WalkIntoShop();
        // Exact equality holds only once the camera has arrived; WalkIntoShop waits another half
        // second after the shop opens.
        Assert.Equal(ShopBuilders.ShopCameraOffset, area.Follow.offset);
        Assert.Equal(ShopBuilders.ShopCameraOffsetOfTarget, area.Follow.offsetOfTarget);

        area.Press(area.Canvas.backButtonShopView!);
        area.Seconds(0.3f);
        Assert.Equal(offset, area.Follow.offset);
        Assert.Equal(offsetOfTarget, area.Follow.offsetOfTarget);
        Assert.False(area.Shop.IsInShop);
    }

    [Fact]
    public void Walking_in_while_the_map_is_shown_closes_the_map_first_and_leaving_returns_to_the_play_view()
    {
        using var area = new ShopFixture();
        area.Seconds(0.3f);
        area.Manager.ZoomOutCameraToShowMap();
        area.Seconds(0.5f);

        area.WalkIntoShop();
        Assert.False(area.Manager.isShowingMap);
        Assert.Same(area.Officer.Transform, area.Follow.target);
        Assert.Same(area.ShopView, area.Canvas.activeCg);

        area.Press(area.Canvas.backButtonShopView!);
        area.Seconds(0.5f);
        // This test sets no offset of its own, so the camera must return to the definition's play
        // offset and not to the one the map used.
        Assert.Equal(area.Definition.Camera.PlayOffset, area.Follow.offset);
        Assert.Same(area.GameView, area.Canvas.activeCg);
        Assert.Equal(0f, area.MapView.Alpha);
    }

    [Fact]
    public void In_the_shop_the_officer_is_frozen_on_the_spot_facing_the_camera_under_the_shop_view()
    {
        using var area = new ShopFixture();
        area.WalkIntoShop();
        var officer = area.Officer;
        var spot = area.Shop.Transform.Position;

        Assert.False(officer.isControllable);
        Assert.True(officer.isFingerUp);
        // The officer's own height is used, so only X and Z count. WalkIntoShop sets him down
        // about 0.72 from the centre (0.6 and -0.4), so passing at 0.05 means the shop itself
        // moved him onto the spot.
        Assert.True(Near(new Vector3(spot.X, officer.Transform.Position.Y, spot.Z), officer.Transform.Position, 0.05f), $"at {officer.Transform.Position}");
        // A forward Z under -0.99 allows him to be about 8 degrees off the negative Z axis.
        Assert.True(officer.Transform.Forward.Z < -0.99f, $"faces {officer.Transform.Forward}");

        Assert.Same(area.ShopView, area.Canvas.activeCg);
        Assert.Equal(1f, area.ShopView.Alpha);
        Assert.True(area.ShopView.Interactable && area.ShopView.BlocksTouches);
        // The game view stays in sight under the shop, slid down, and takes no touches.
        Assert.Equal(1f, area.GameView.Alpha);
        Assert.False(area.GameView.Interactable);
        Assert.False(area.GameView.BlocksTouches);
        Assert.Equal(-EnterShopPoi.GameViewSlide, area.GameView.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(0f, area.MissionPanel.Alpha, 3);
        Assert.False(area.Shop.poiCanvas!.GameObject.ActiveSelf);
        // No catalogue was given to the fixture, so the shop sells the park's, with one panel for
        // an item.
        Assert.Equal(ShopCatalogue.Park().Count, ShopManager.Instance!.upgradeItemPanels.Count);
    }

    [Fact]
    public void Leaving_gives_back_the_controls_and_the_game_view_and_plays_an_interstitial()
    {
        AdsProbe? ads = null;
        // The build callback runs inside the fixture's constructor, so the probe is assigned by
        // the time the test goes on.
        using var area = new ShopFixture(build: _ => ads = new GameObject("Services").AddComponent<AdsProbe>());
        area.WalkIntoShop();
        area.Press(area.Canvas.backButtonShopView!);
        area.Seconds(0.5f);

        Assert.True(area.Officer.isControllable);
        Assert.Same(area.GameView, area.Canvas.activeCg);
        Assert.Equal(1f, area.GameView.Alpha);
        Assert.True(area.GameView.Interactable);
        Assert.Equal(0f, area.ShopView.Alpha);
        Assert.False(area.ShopView.BlocksTouches);
        Assert.Equal(1f, area.MissionPanel.Alpha, 3);
        Assert.Equal(0f, area.GameView.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.True(area.Shop.poiCanvas!.GameObject.ActiveSelf);
        Assert.Equal(["Default"], ads!.interstitials);
        // The flag is up while the shop is open, as the video purchase test in UpgradeShopTests
        // sees, and must be down again after leaving.
        Assert.False(ads.noShopAd);
    }

    [Fact]
    public void The_shop_opens_again_only_after_the_officer_steps_out_and_back_in()
    {
        using var area = new ShopFixture();
        area.WalkIntoShop();
        area.Press(area.Canvas.backButtonShopView!);
        // Nothing moves the officer after the press, so he stands on the circle for these three
        // seconds and the shop must still stay shut.
        area.Seconds(3f);
        Assert.False(area.Shop.IsInShop);

        area.Officer.Transform.Position = ShopFixture.OfficerStart;
        // Time has to pass while he is away, so that the shop can notice he left before he is put
        // back on the circle.
        area.Seconds(0.2f);
        area.WalkIntoShop();
        Assert.True(area.Shop.IsInShop);
    }

    [Fact]
    public void The_paid_donut_stand_throws_its_bundles_on_each_visit_and_then_rests()
    {
        using var area = new ShopFixture(cash: 40);
        var stand = area.Donuts;
        area.Officer.Transform.Position = stand.Transform.Position;
        // The price is in cash units and eachX serves as the seconds for one unit; two more
        // seconds are slack.
        area.Seconds(ShopBuilders.DonutPrice * stand.eachX + 2f);
        Assert.False(stand.isLocked);
        Assert.Equal(40 - ShopBuilders.DonutPrice, area.CashUnits);

        // The log line is the sign that the throw happened; StepUntil gives up after 300 frames
        // and the assert then fails.
        Assert.True(area.Run.Runtime.StepUntil(() => area.LogCount("GIVE STUFF HERE! :D") > 0, 300));
        area.Step();
        Assert.Equal(ShopBuilders.DonutDropAmount, EngineObject.FindObjectsByType<PickupBase>().Count(p => p.pickupCarryableType == CarryableType.Cash));
        Assert.True(stand.isOnCooldown);
        area.Seconds(3f);
        // The officer has not left the stand, so a count still at one shows that the cooldown held
        // back a second throw.
        Assert.Equal(1, area.LogCount("GIVE STUFF HERE! :D"));
    }
}
