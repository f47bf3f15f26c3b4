namespace Precinct.Game.Modules;

/// <summary>The store's saved record: the products bought and the ones played with, each id once.</summary>
public sealed class SaveData
{
    public List<int> boughtItems = new();
    public List<int> playerItems = new();

    public bool HasBoughtItem(int id) => boughtItems.Contains(id);

    public void AddBoughtItem(int id)
    {
        if (!boughtItems.Contains(id)) boughtItems.Add(id);
    }

    public bool HasPlayedItem(int id) => playerItems.Contains(id);

    public void AddPlayedItem(int id)
    {
        if (!playerItems.Contains(id)) playerItems.Add(id);
    }
}
