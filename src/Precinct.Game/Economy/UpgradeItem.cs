using Precinct.Engine.Ui;

namespace Precinct.Game.Economy;

/// <summary>
/// An upgrade of the shop's catalogue. Its id is also the key of the profile attribute that stores the
/// level reached; the level at position n of <see cref="upgradeLevels"/> has <c>level</c> n.
/// </summary>
[Serializable]
public sealed class UpgradeItem
{
    public string displayName = "";
    public string shopItemId = "";
    public int maxLimitLevel;
    public Sprite? itemImage;
    public List<UpgradeLevel> upgradeLevels = new();

    /// <summary>The level whose <c>level</c> is <paramref name="n"/>, or nothing past the last.</summary>
    public UpgradeLevel? LevelOf(int n)
    {
        for (int i = 0; i < upgradeLevels.Count; i++)
            if (upgradeLevels[i] is { } l && l.level == n) return l;
        return null;
    }
}
