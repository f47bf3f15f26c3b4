using System.Collections;
using Precinct.Engine.Core;
using Precinct.Engine.Timing;
using Precinct.Engine.Ui;

namespace Precinct.Game.Services;

/// <summary>The effect templates, sprites and colours other parts spawn or show.</summary>
public sealed class FXManager : Behaviour
{
    public GameObject? confettiBlast;
    public GameObject? npcSpawn;
    public GameObject? npcDespawn;
    public GameObject? npcHit;
    public GameObject? npcDeath;
    public GameObject? walkingDust;
    public GameObject? lootGlow;
    public GameObject? lootGlowGreen;
    public GameObject? cameraConfetti;
    public Sprite? bountyBoardTasks;
    public Sprite? shopSprite;
    public Sprite? criminalSprite;
    public Color blueColor;
    public Color greenColor;
    public Color orangeColor;

    public static FXManager? Instance => Singleton.Get<FXManager>();

    /// <summary>Copies of each effect kept for reuse: more than ever play at once.</summary>
    public const int EffectsKept = 32;

    /// <summary>Copies of each effect made a moment after the scene starts, for the first burst of play (a criminal rush).</summary>
    public const int EffectsReady = 8;

    /// <summary>Seconds after the first frame before the ready copies are made, one effect a frame.</summary>
    public const float ReadyDelay = 1f;

    // The effects let off again and again are reused rather than made anew.
    protected override void Start()
    {
        foreach (var effect in Effects()) Keep(effect, 0);
        StartRoutine(MakeReady());
    }

    // Out of the first frame, and spread over frames, so neither the start nor a frame pays for all.
    private IEnumerator MakeReady()
    {
        yield return new WaitForSecondsRealtime(ReadyDelay);
        foreach (var effect in Effects())
        {
            Keep(effect, EffectsReady);
            yield return null;
        }
    }

    private IEnumerable<GameObject?> Effects()
    {
        yield return confettiBlast;
        yield return npcSpawn;
        yield return npcDespawn;
        yield return npcHit;
        yield return npcDeath;
        yield return walkingDust;
        yield return lootGlow;
        yield return lootGlowGreen;
        yield return cameraConfetti;
    }

    private static void Keep(GameObject? effect, int ready)
    {
        if (effect.IsAlive()) Pooling.Keep(effect!, EffectsKept, ready);
    }
}
