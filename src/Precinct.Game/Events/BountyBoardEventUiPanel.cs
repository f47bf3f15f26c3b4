using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Events;

/// <summary>
/// One event's panel on the bounty board's view: its picture and name, a lock shown while the
/// tutorial keeps it for later (only shown: the button still works while the event is enabled), and
/// a pulsing hand the second area's tutorial points with once.
/// </summary>
public sealed class BountyBoardEventUiPanel : Behaviour
{
    public const int HandTweenId = 12345;

    public Text? levelText;
    public Text? nameText;
    public Text? costText;
    public Button? button;
    public Image? eventImage;
    public Image? tutorialHandImage;
    public bool _isLocked;
    public Image? lockImage;
    public BountyBoardEvent? bountyBoardEvent;

    protected override void Start()
    {
        if (!button.IsAlive()) return;
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OnButtonClicked);
    }

    protected override void OnDestroy()
    {
        if (tutorialHandImage.IsAlive()) Tweens.KillTarget(tutorialHandImage!.Transform);
    }

    public void Init(BountyBoardEvent bbe, bool isLocked)
    {
        SetShown(tutorialHandImage, false);
        bountyBoardEvent = bbe;
        if (nameText.IsAlive()) nameText!.Value = bbe.eventName;
        if (eventImage.IsAlive() && bbe.eventImage is not null) eventImage!.Sprite = bbe.eventImage;
        if (button.IsAlive()) button!.Interactable = bbe.isEnabled;
        SetShown(lockImage, isLocked);
        _isLocked = isLocked;

        if (!bbe.isEnabled || AreaDefinition.Active.Area != Area.Area2) return;
        if (!GameServices.TryGet<ITutorial>(out var tutorial) || !tutorial.isTutorial || tutorial.shownDogTrainingTutorialHand) return;
        tutorial.shownDogTrainingTutorialHand = true;
        if (!tutorialHandImage.IsAlive()) return;
        SetShown(tutorialHandImage, true);
        var hand = tutorialHandImage!.Transform;
        Tweens.KillTarget(hand);
        hand.TweenScale(new Vector3(1.3f), 0.5f).SetLoops(10, LoopType.Yoyo).SetId(HandTweenId);
    }

    public void OnButtonClicked()
    {
        Log.Info("Activating event!");
        HapticsManager.Instance?.SelectionVibrate();
        var canvas = CanvasManager.Instance;
        canvas?.EnableViewCanvasGroup(canvas.ViewAt(0), true, true, null);
        // A panel of another area's tutorial is bound to nothing: it only takes the player back.
        if (bountyBoardEvent.IsAlive()) bountyBoardEvent!.StartEvent();
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c.IsAlive()) c!.GameObject.SetActive(shown);
    }
}
