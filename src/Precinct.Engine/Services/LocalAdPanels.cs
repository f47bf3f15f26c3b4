/*
 * Builds two screen canvases once, in the constructor, and from then on only switches their parts
 * on and off and rewrites a few values. Refresh copies the state of a LocalAdMediation into them,
 * the banner first and then the page, and stops early when no page is showing. The interstitial
 * and the video are sibling groups on the page canvas and share one countdown ring and one close
 * button. Fields remember what the texts last said, so they are compared before a text is rebuilt.
 * The way back to the mediation is the close button, which calls its Close.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Services;

/// <summary>
/// What the local ads draw: a banner strip at the bottom centre, and a full-screen page for the
/// interstitial (a countdown, then a close button) and the rewarded video (a progress bar and a close
/// button). Every panel carries an "AD" mark and says it is a test ad. The full-screen page sits
/// above everything, the pause panel too, and takes every touch; the banner sits below the pause panel.
/// Built on first use and kept across scene loads; texts change only when their number does.
/// </summary>
internal sealed class LocalAdPanels
{
    public const int BannerSortOrder = 900, PageSortOrder = 5000;
    /// <summary>
    /// OutsideServices.BottomBannerHeight reports the Y of this size as the covered height, so a
    /// change here reaches the callers of that property too.
    /// </summary>
    public static readonly Vector2 BannerSize = new(1000f, 100f);

    private static readonly Color Ink = Color.Hex("#1B2033");
    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.11f, 0.97f);
    private static readonly Color Mark = ToyPalette.Marigold;

    private readonly Canvas bannerCanvas, pageCanvas;
    private readonly RectTransform bannerStrip;
    private readonly Image bannerFace;
    private readonly GameObject interstitial, video;
    private readonly Button closeButton;
    private readonly GameObject countdownRing;
    private readonly Text countdown, videoStatus, videoNote;
    private readonly Image videoFill;
    /// <summary>
    /// -1 stands for "nothing written yet": it differs from a countdown of zero or more, so the
    /// first refresh of an ad writes its text.
    /// </summary>
    private int shownCountdown = -1, shownSecondsLeft = -1;
    private bool shownEarned;

    public LocalAdPanels(LocalAdMediation ads)
    {
        bannerCanvas = UiBuilder.ScreenCanvas("Local Ad Banner", BannerSortOrder);
        EngineObject.DontDestroyOnLoad(bannerCanvas.GameObject);
        bannerStrip = UiBuilder.Panel("Banner", bannerCanvas.Root, new Vector2(0.5f, 0f), Vector2.Zero, BannerSize, Ink, 14f).RectTransform;
        // The face is 10 units smaller than the strip each way, 990 by 90, which leaves a 5 unit
        // rim of Ink around it.
        bannerFace = UiBuilder.Panel("Face", bannerStrip, new Vector2(0.5f), Vector2.Zero, BannerSize - new Vector2(10f), Color.White, 10f);
        MarkBadge(bannerFace, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(96f, 60f), 40f);
        Caption(bannerFace, "Sponsored - local test banner", new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(800f, 70f), 42f, Ink, bold: true);

        pageCanvas = UiBuilder.ScreenCanvas("Local Ad Page", PageSortOrder);
        EngineObject.DontDestroyOnLoad(pageCanvas.GameObject);
        var root = pageCanvas.Root;
        UiBuilder.Fill("Backdrop", root).GameObject.AddComponent<Image>().Color = Backdrop; // takes every touch under the ad

        interstitial = UiBuilder.Fill("Interstitial", root).GameObject;
        PageHeader(interstitial, "Advertisement");
        var card = UiBuilder.Panel("Creative", interstitial.GetComponent<RectTransform>()!, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(900f, 1180f), ToyPalette.Violet, 56f);
        UiBuilder.Icon("Star", card, Icon.Star, new Vector2(0.5f, 1f), new Vector2(0f, -120f), 300f, Mark);
        Caption(card, "YOUR AD HERE", new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(840f, 130f), 104f, Color.White, bold: true);
        Caption(card, "A local test interstitial", new Vector2(0.5f, 1f), new Vector2(0f, -600f), new Vector2(840f, 80f), 54f, Color.White);
        Caption(card, "On a phone an advertiser's page would fill this screen for a few seconds.", new Vector2(0.5f, 1f), new Vector2(0f, -740f), new Vector2(780f, 170f), 44f, new Color(1f, 1f, 1f, 0.85f));
        Caption(card, "TEST AD - nothing is bought or tracked", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(840f, 70f), 38f, new Color(1f, 1f, 1f, 0.75f));

        video = UiBuilder.Fill("Rewarded Video", root).GameObject;
        PageHeader(video, "Rewarded video");
        var videoRect = video.GetComponent<RectTransform>()!;
        var screen = UiBuilder.Panel("Video", videoRect, new Vector2(0.5f), new Vector2(0f, 160f), new Vector2(960f, 640f), ToyPalette.Coal, 40f);
        UiBuilder.Icon("Play", screen, Icon.Play, new Vector2(0.5f), new Vector2(0f, 40f), 220f, ToyPalette.Teal);
        Caption(screen, "A local test video", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 80f), 50f, Color.White, bold: true);
        var track = UiBuilder.Panel("Progress", videoRect, new Vector2(0.5f), new Vector2(0f, -230f), new Vector2(960f, 56f), new Color(1f, 1f, 1f, 0.2f), 28f);
        // The zero size doesn't matter, as Stretch on the next line fits the fill to its track;
        // progress is then shown through FillAmount, not through the width.
        videoFill = UiBuilder.Panel("Fill", track, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, ToyPalette.Green, 28f);
        videoFill.RectTransform.Stretch();
        videoFill.FillMethod = FillMethod.Horizontal;
        videoFill.FillOrigin = FillOrigin.Left;
        videoFill.RaycastTarget = false;
        videoStatus = Caption(videoRect, "", new Vector2(0.5f), new Vector2(0f, -340f), new Vector2(960f, 90f), 60f, Color.White, bold: true);
        videoNote = Caption(videoRect, "", new Vector2(0.5f), new Vector2(0f, -430f), new Vector2(960f, 70f), 42f, new Color(1f, 1f, 1f, 0.75f));
        Caption(videoRect, "TEST AD - nothing is bought or tracked", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(960f, 70f), 38f, new Color(1f, 1f, 1f, 0.6f));

        // Parented to the page root and not to one of the two groups, so switching between
        // interstitial and video leaves it alone.
        countdownRing = UiBuilder.Icon("Countdown", root, Icon.Ring, new Vector2(1f, 1f), new Vector2(-48f, -48f), 130f, new Color(1f, 1f, 1f, 0.8f)).GameObject;
        countdown = Caption(countdownRing.GetComponent<RectTransform>()!, "", new Vector2(0.5f), Vector2.Zero, new Vector2(130f, 130f), 56f, Color.White, bold: true);
        // Same anchor, offset and size as the ring, so the button takes the ring's place when
        // Refresh swaps them.
        closeButton = UiBuilder.Button("Close", root, "", new Vector2(1f, 1f), new Vector2(-48f, -48f), new Vector2(130f), Color.White);
        closeButton.GetComponent<Image>()!.Sprite = Sprite.Of(Icon.Circle);
        // The cross is kept out of touch tests, so a touch on the middle lands on the button's own
        // image.
        UiBuilder.Icon("Cross", closeButton, Icon.Close, new Vector2(0.5f), Vector2.Zero, 70f, Ink).RaycastTarget = false;
        // Bound for good to the mediation given here, whereas Refresh and CloseButtonCentre take
        // one on each call; pass them the same instance, or the button closes a different one from
        // that drawn.
        closeButton.OnClick.AddListener(ads.Close);
    }

    /// <summary>The close button's middle in screen pixels (y up), while it can be pressed; for players that tap.</summary>
    public Vector2? CloseButtonCentre(LocalAdMediation ads)
    {
        if (!ads.CanClose || !closeButton.IsAlive() || !closeButton.IsActiveAndEnabled) return null;
        var rt = closeButton.RectTransform;
        // Local points count from the pivot, so the middle is (0.5 - pivot) times the size: with
        // pivot (1, 1) and size 130 by 130 that is (-65, -65), which the matrix then carries to
        // the screen.
        return Vector2.Transform((new Vector2(0.5f) - rt.Pivot) * rt.ComputedSize, rt.ScreenMatrix);
    }

    public Button CloseButton => closeButton;

    public void Refresh(LocalAdMediation ads)
    {
        if (!bannerCanvas.IsAlive() || !pageCanvas.IsAlive()) return; // the run is ending
        bannerCanvas.GameObject.SetActive(ads.BannerVisible);
        if (ads.BannerVisible)
        {
            bannerFace.Color = ads.BannerColor;
            var top = ads.BannerPlace == BannerPosition.TopCenter;
            // Only the anchor's height changes, 1 for the top edge and 0 for the bottom; a place
            // other than TopCenter ends up at the bottom.
            bannerStrip.Anchor(new Vector2(0.5f, top ? 1f : 0f));
        }

        var showing = ads.Showing;
        pageCanvas.GameObject.SetActive(showing != AdShowing.None);
        if (showing == AdShowing.None)
        {
            // Forgetting the last values makes the next ad write its texts even if it starts on
            // the number the previous one ended with.
            shownCountdown = shownSecondsLeft = -1;
            shownEarned = false;
            return;
        }
        interstitial.SetActive(showing == AdShowing.Interstitial);
        video.SetActive(showing == AdShowing.RewardedVideo);
        // CanClose drives both this line and the next with opposite signs, so exactly one of
        // button and ring is active.
        closeButton.GameObject.SetActive(ads.CanClose);
        countdownRing.SetActive(!ads.CanClose);
        if (showing == AdShowing.Interstitial)
        {
            int left = ads.CloseCountdown;
            // The assignment inside the call stores the new number as it is formatted: with 5
            // shown and 4 left, the text is rewritten once and later refreshes at 4 skip it.
            if (left != shownCountdown) countdown.Value = LocalAdMediation.Seconds(shownCountdown = left);
            return;
        }
        // Set before the early return below, so the bar keeps moving between two whole seconds
        // while the texts wait.
        videoFill.FillAmount = ads.VideoProgress;
        int secondsLeft = ads.VideoSecondsLeft;
        // Both values are compared because the reward can be earned while the number of seconds
        // stays the same, and the texts must change then too.
        if (secondsLeft == shownSecondsLeft && ads.RewardEarned == shownEarned) return;
        shownSecondsLeft = secondsLeft;
        shownEarned = ads.RewardEarned;
        videoStatus.Value = shownEarned ? "Reward earned!" : "Reward in " + LocalAdMediation.Seconds(secondsLeft) + " s";
        videoNote.Value = shownEarned ? "Close the video to go back to the game" : "Closing the video now forfeits the reward";
    }

    private static void PageHeader(GameObject page, string title)
    {
        var rect = page.GetComponent<RectTransform>()!;
        MarkBadge(rect, new Vector2(0f, 1f), new Vector2(48f, -60f), new Vector2(130f, 84f), 52f);
        // The badge starts at 48 and is 130 wide, so it ends at 178; starting the title at 200
        // leaves a gap of 22.
        var label = Caption(rect, title, new Vector2(0f, 1f), new Vector2(200f, -60f), new Vector2(620f, 84f), 54f, Color.White, bold: true);
        // Caption takes no alignment, so it is set afterwards; titles of different lengths then
        // begin at the same place beside the badge.
        label.Alignment = TextAnchor.MiddleLeft;
    }

    private static void MarkBadge(Component parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        // The last argument follows the height, so the badge keeps its look at both sizes: 60
        // gives 18, 84 gives 25.2.
        var badge = UiBuilder.Panel("Ad Mark", parent, anchor, position, size, Mark, size.Y * 0.3f);
        badge.RaycastTarget = false;
        Caption(badge, "AD", new Vector2(0.5f), Vector2.Zero, size, fontSize, Ink, bold: true);
    }

    /// <summary>
    /// Each label gets the same object name, "Caption", so a lookup by name can't tell them apart;
    /// keep the returned Text when it must change later.
    /// </summary>
    private static Text Caption(Component parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false)
        => UiBuilder.Label("Caption", parent, text, anchor, position, size, fontSize, color, bold);
}
