using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Services;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Hub;

/// <summary>
/// Moves the first-time tutorial on from what happens in play: a knock-out in the first area, the
/// jail's count of a visit, an upgrade bought. The places only publish; the tutorial's flags are
/// written here, on the tutorial's side. Subscribed once the run has a tutorial; it does nothing
/// while none is registered.
/// </summary>
public sealed class TutorialSteps :
    IEventHandler<CriminalKnockedOut>,
    IEventHandler<HandInCounted>,
    IEventHandler<UpgradeBought>
{
    public const string GoToNextAreaText = "Go to next area!";
    public const string ReduceCrimeRateText = "Reduce crime rate!";

    private TutorialSteps() { }

    /// <summary>Subscribes the run's one instance to the hub, unless it is there already.</summary>
    internal static void EnsureSubscribed()
    {
        var run = Runtime.Current;
        if (run.Services.Has<TutorialSteps>()) return;
        var steps = new TutorialSteps();
        run.Services.Register(steps);
        run.Events.Subscribe<CriminalKnockedOut>(steps);
        run.Events.Subscribe<HandInCounted>(steps);
        run.Events.Subscribe<UpgradeBought>(steps);
    }

    /// <summary>Only the first area's tutorial counts its criminals, and only their first fall.</summary>
    public void Handle(in CriminalKnockedOut e)
    {
        if (e.Again || e.Area != Area.Area1) return;
        if (GameServices.TryGet<ITutorial>(out var tutorial) && tutorial.isTutorial) tutorial.OnCriminalKnockedOut(e.Npc);
    }

    public void Handle(in HandInCounted e)
    {
        if (!GameServices.TryGet<ITutorial>(out var tutorial)) return;
        // The second area's first count at the jail, whatever it carried, sends the player on.
        if (e.Area == Area.Area2 && !tutorial.needsToReduceCR)
        {
            tutorial.needsToReduceCR = true;
            tutorial.AfterBringingRewardToJail();
        }
        // The park's first empty stack at the jail sends him to the shop, until the first upgrade.
        if (e.BadgesRanOut && e.Area == Area.Area1
            && tutorial is { isTutorial: true, IsAfterBoughtUpgradeInShop: false, nowHeHasToGoToShopNotifShownOnce: false })
        {
            tutorial.HeHasToGoToShop();
            e.Jail.HideIcons(e.Officer);
            tutorial.nowHeHasToGoToShopNotifShownOnce = true;
        }
    }

    public void Handle(in UpgradeBought e)
    {
        if (!GameServices.TryGet<ITutorial>(out var tutorial) || !tutorial.isTutorial) return;
        bool mayLeave = MissionManager.Instance?.IsCROKayForTransition() ?? false;
        switch (e.Area)
        {
            case Area.Area1:
                if (!mayLeave) tutorial.HeHasBoughtUpgrade();
                break;
            case Area.Area2:
                tutorial.upgradesBoughtCountArea2++;
                if (tutorial.upgradesBoughtCountArea2 < 2) break;
                var arrow = GameServices.GuidingArrow;
                if (mayLeave)
                {
                    arrow.isSystemActive = true;
                    if (tutorial.transitionPoiToPointAt is { } exit && exit.IsAlive()) arrow.PointTo(exit);
                    CanvasManager.Instance?.ShowTopBanner(GoToNextAreaText, 1f, 0f);
                }
                else
                {
                    arrow.isSystemActive = false;
                    CanvasManager.Instance?.ShowTopBanner(ReduceCrimeRateText, 1f, 0f);
                }
                break;
        }
    }
}
