using Precinct.Engine.Services;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Services;
using Precinct.Game.Tests.Shop;

namespace Precinct.Game.Tests.Services;

/// <summary>The shop's video offer with the real services manager and the local ads: the level is bought when the video ends, not before, and not at all when it is closed early.</summary>
public sealed class ShopVideoTests
{
    private const string Speed = "Running Speed";

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_video_offer_buys_the_level_when_the_video_ran_to_its_end(bool watchToEnd, int level)
    {
        var catalogue = () => new List<UpgradeItem> { ShopCatalogue.Item(Speed, Speed, Icon.Lightning, [8f, 9f], [50, 80]) };
        using var area = new ShopFixture(cash: 2, catalogue: catalogue(), build: _ =>
        {
            OutsideServices.Current.Settings = new ServiceSettings { AdLoadLatency = 0.2f, VideoLength = 4f };
            ServicesBuilder.Create();
        });
        area.Seconds(1f); // started, the video loaded
        area.WalkIntoShop();
        area.Press(area.Panel(Speed).rvButton!);
        var ads = OutsideServices.Current.LocalAds;
        Assert.Equal(AdShowing.RewardedVideo, ads.Showing);
        area.Seconds(3.5f);
        Assert.Equal(0, area.Level(Speed));
        if (!watchToEnd) ads.Close();
        area.Seconds(1f);
        Assert.Equal(level, area.Level(Speed));
        if (watchToEnd) ads.Close();
        Assert.Equal(AdShowing.None, ads.Showing);
    }
}
