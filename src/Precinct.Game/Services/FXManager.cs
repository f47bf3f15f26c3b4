using Precinct.Engine.Core;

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

    public static FXManager? Instance => Singleton.Get<FXManager>();
}
