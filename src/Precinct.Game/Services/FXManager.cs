using Precinct.Engine.Core;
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

    // The effects let off again and again are reused rather than made anew.
    protected override void Start()
    {
        Keep(confettiBlast);
        Keep(npcSpawn);
        Keep(npcDespawn);
        Keep(npcHit);
        Keep(npcDeath);
        Keep(walkingDust);
        Keep(lootGlow);
        Keep(lootGlowGreen);
        Keep(cameraConfetti);
    }

    /// <summary>Copies of each effect made as the scene starts, for the first burst of play (a criminal rush).</summary>
    public const int EffectsReady = 8;

    private static void Keep(GameObject? effect)
    {
        if (effect.IsAlive()) Pooling.Keep(effect!, EffectsKept, EffectsReady);
    }
}
