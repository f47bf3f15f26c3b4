using Precinct.Engine.Ui;

namespace Precinct.Game.Modules;

/// <summary>
/// One achievement of the database: the base is a plain one that is unlocked or not; the progress
/// and value kinds count toward a target. <see cref="isUnlocked"/> is run-time state, restored from
/// the save.
/// </summary>
public abstract class Achievement
{
    public int id;
    public string name = "";
    public string description = "";
    public Sprite? icon;
    public bool isUnlocked;

    public abstract AchievementType achievementType { get; }

    public virtual bool Check() => false;

    public virtual bool Check(int value) => false;

    public virtual void GetReward() { }

    public virtual SavableObject SaveObject() => new AchievementSave { id = id, isUnlocked = isUnlocked };

    public virtual void LoadObject(SavableObject savableObject)
    {
        if (savableObject is AchievementSave save) isUnlocked = save.isUnlocked;
    }

    public virtual void Progress(int value) { }

    public virtual float ProgressValue() => isUnlocked ? 1f : 0f;

    public virtual void Forget() => isUnlocked = false;

    /// <summary>Marks it unlocked and tells the manager's listener.</summary>
    public void Unlock()
    {
        isUnlocked = true;
        AchievementManager.NotifyUnlocked(this);
    }
}
