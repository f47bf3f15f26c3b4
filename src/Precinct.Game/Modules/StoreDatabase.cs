namespace Precinct.Game.Modules;

/// <summary>The products of the store.</summary>
public sealed class StoreDatabase
{
    public StoreProduct[] products = [];

    public void Init()
    {
        foreach (var p in products) p.Init();
    }
}
