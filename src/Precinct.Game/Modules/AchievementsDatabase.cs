namespace Precinct.Game.Modules;

/// <summary>The achievements of the game, and a map from id to place in the list.</summary>
public sealed class AchievementsDatabase
{
    public Achievement[] achievements = [];
    public Dictionary<int, int> achievementsLink = new();

    /// <summary>Builds the id map; a repeated id is an error of the database and is refused.</summary>
    public void Init()
    {
        achievementsLink.Clear();
        for (int i = 0; i < achievements.Length; i++)
            if (!achievementsLink.TryAdd(achievements[i].id, i))
                throw new InvalidOperationException($"achievement id {achievements[i].id} is used twice");
    }

    public Achievement? Get(int id) => achievementsLink.TryGetValue(id, out int i) ? achievements[i] : null;
}
