/*
 * Keeps a count beside the unlocked flag through saving, loading and forgetting;
 * AchievementManager compares it with the target and unlocks.
 */
namespace Precinct.Game.Modules;

/// <summary>An achievement that counts toward <see cref="requiredState"/>; its count is saved with it.</summary>
public abstract class AchievementCounted : Achievement
{
    public int requiredState;
    public int currentState;

    public override bool Check(int value) => true;

    /// <summary>
    /// The cast avoids integer division, so 3 of 4 gives 0.75; a target of 0 or less falls back to
    /// the unlocked flag.
    /// </summary>
    public override float ProgressValue() => requiredState > 0 ? (float)currentState / requiredState : isUnlocked ? 1f : 0f;

    public override void Forget()
    {
        currentState = 0;
        isUnlocked = false;
    }

    public override SavableObject SaveObject() => new AchievementSave { id = id, isUnlocked = isUnlocked, currentState = currentState };

    public override void LoadObject(SavableObject savableObject)
    {
        if (savableObject is not AchievementSave save) return;
        isUnlocked = save.isUnlocked;
        currentState = save.currentState;
    }
}
