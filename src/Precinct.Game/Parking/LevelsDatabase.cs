using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>The level set, in play order, and the editor's catalogue of item kinds.</summary>
public sealed class LevelsDatabase
{
    private const string DuplicateWarning = "There was levelItems for same Item";

    public Level[] levelsList = [];
    public LevelItem[] items = [];

    public Level[] LevelsList
    {
        get => levelsList;
        set => levelsList = value;
    }

    public LevelItem[] Items => items;

    public int LevelsAmount => levelsList.Length;

    /// <summary>The level for a 1-based number; numbers below 1 count as 1, numbers past the end wrap to the start.</summary>
    public Level GetLevelByNumber(int number)
    {
        if (levelsList.Length == 0) throw new InvalidOperationException("the level set has no levels");
        if (number < 1) number = 1;
        return levelsList[(number - 1) % levelsList.Length];
    }

    /// <summary>The first catalogue entry of a kind, or null.</summary>
    public LevelItem? GetItem(int itemType)
    {
        foreach (var entry in items)
            if ((int)entry.partType == itemType) return entry;
        return null;
    }

    /// <summary>Makes the catalogue hold exactly one entry per kind: the last of duplicates stays, missing kinds are appended.</summary>
    public void AddMissingItems()
    {
        var working = new List<LevelItem>(items);
        var missing = new List<Item>(Enum.GetValues<Item>());
        for (int i = working.Count - 1; i >= 0; i--)
        {
            if (missing.Remove(working[i].partType)) continue;
            Log.Warning(DuplicateWarning);
            working.RemoveAt(i);
        }
        foreach (var type in missing) working.Add(new LevelItem(type));
        items = working.ToArray();
    }
}
