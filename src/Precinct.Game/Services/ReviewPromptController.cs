using Precinct.Engine.Core;
using Precinct.Engine.Services;

namespace Precinct.Game.Services;

/// <summary>Asks the player to rate the game; the rate button opens the store page.</summary>
public sealed class ReviewPromptController : Behaviour
{
    public string androidReviewLink = "";
    public GameObject? canvasRef;

    /// <summary>The prompt of this run, stored when it was made.</summary>
    public static ReviewPromptController? instance => Singleton.Stored<ReviewPromptController>();

    protected override void Awake() => Singleton.Store(this);

    public static void ShowReviewPrompt()
    {
        if (instance?.canvasRef is { } canvas && canvas.IsAlive()) canvas.SetActive(true);
    }

    public void LaterButton() => Hide();

    public void NoThanksButton() => Hide();

    public void RateNowButton()
    {
        UrlOpener.Open(androidReviewLink);
        Hide();
    }

    private void Hide()
    {
        if (canvasRef.IsAlive()) canvasRef!.SetActive(false);
    }
}
