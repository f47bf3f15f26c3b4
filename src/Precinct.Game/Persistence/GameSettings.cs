namespace Tessel;

/// <summary>Tuning of the parking mode's ads and revive prompt, kept as configuration.</summary>
[Serializable]
public sealed class GameSettings
{
    public float interstitialShowingDelay = 30f;
    public float reviveCountDownTime = 10f;
}
