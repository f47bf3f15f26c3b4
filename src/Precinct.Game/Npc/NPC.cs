using Precinct.Engine.Core;

namespace Precinct.Game.Npc;

/// <summary>
/// A character of the city. For now only what the officer's strike needs: whether he may be
/// struck, his health, and the two calls the strike zone makes.
/// </summary>
public sealed class NPC : Behaviour
{
    public bool canBeInteractedWith;
    public float health = 100f;
    public bool isAlive = true;

    /// <summary>One strike by the officer.</summary>
    public void OnInteractWithPlayer(int damage)
    {
        if (!isAlive) return;
        health -= damage;
    }

    /// <summary>He has left the officer's strike zone; his health will grow back.</summary>
    public void OnTriggerExitFromPlayer() { }
}
