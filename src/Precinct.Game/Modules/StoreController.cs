using Precinct.Engine.Core;

namespace Precinct.Game.Modules;

/// <summary>
/// The product store: answers look-ups on its database, records what was bought, tells a listener
/// about each purchase and keeps the bought list in "StoreData.dat" in the data folder, written after
/// every purchase, when it goes and when the game is paused with a change unsaved. The class-level
/// calls act on the run's store and do nothing without one.
/// StoreData.dat: after the module header (see <see cref="ModuleFile"/>), the bought ids and then
/// the played ids, each list as a count and the ids.
/// </summary>
public sealed class StoreController : Behaviour
{
    public const string FILE_NAME = "StoreData.dat";
    public const ushort FileVersion = 1;
    public static readonly uint FileMark = ModuleFile.Mark("PSTO");

    public StoreDatabase storeData = new();
    public SaveData savedData = new();
    public bool isRequiredSave;
    public Action<StoreProduct>? changed;

    private bool loaded;

    private static StoreController? instance => Singleton.Get<StoreController>();

    /// <summary>The listener told about every purchase, on the run's store.</summary>
    public static Action<StoreProduct>? onChange
    {
        get => instance?.changed;
        set
        {
            if (instance is { } s) s.changed = value;
        }
    }

    protected override void Awake() => Singleton.Store(this);

    protected override void Start() => EnsureLoaded();

    protected override void OnDestroy()
    {
        if (loaded) Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && isRequiredSave) Save();
    }

    public static StoreProduct[] GetProducts() => Store?.storeData.products ?? [];

    public static int GetProductsAmount() => GetProducts().Length;

    public static List<StoreProduct> GetActiveProducts() => GetProducts().Where(p => p.IsActive()).ToList();

    public static int BoughtProductsAmount() => GetProducts().Count(p => p.IsOpened());

    public static StoreProduct? GetProduct(int id)
    {
        foreach (var p in GetProducts())
            if (p.id == id) return p;
        return null;
    }

    /// <summary>The product <paramref name="id"/> when it is a <typeparamref name="T"/>; another kind is an error.</summary>
    public static T? GetProduct<T>(int id) where T : StoreProduct
    {
        var p = GetProduct(id);
        if (p is null or T) return p as T;
        Log.Error($"StoreController: product {id} is a {p.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    public static void BuyProduct(int id)
    {
        if (GetProduct(id) is { } p) BuyProduct(p);
    }

    /// <summary>Buys <paramref name="product"/> when it can be bought now; otherwise nothing changes and nothing is written.</summary>
    public static void BuyProduct(StoreProduct product)
    {
        if (Store is not { } s || !product.Check()) return;
        s.Record(product);
    }

    /// <summary>Gives the product without its check, once.</summary>
    public static void OpenProduct(int id)
    {
        if (Store is not { } s || GetProduct(id) is not { } p || s.savedData.HasBoughtItem(id)) return;
        s.Record(p);
    }

    public static bool HasProduct(int id) => Store?.savedData.HasBoughtItem(id) ?? false;

    /// <summary>Writes the bought and played lists; true when they reached the disk.</summary>
    public bool Save()
    {
        var w = new PayloadWriter();
        foreach (var list in new[] { savedData.boughtItems, savedData.playerItems })
        {
            w.Int(list.Count);
            foreach (int id in list) w.Int(id);
        }
        bool written = ModuleFile.Write(FILE_NAME, FileMark, FileVersion, w.ToArray());
        if (written) isRequiredSave = false;
        return written;
    }

    private void Record(StoreProduct product)
    {
        product.Buy();
        savedData.AddBoughtItem(product.id);
        isRequiredSave = true;
        try { changed?.Invoke(product); }
        catch (Exception e) { Log.Exception(e, "StoreController listener"); }
        Save();
    }

    private static StoreController? Store
    {
        get
        {
            var s = instance;
            s?.EnsureLoaded();
            return s;
        }
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        storeData.Init();
        savedData = Read() ?? new SaveData();
    }

    private static SaveData? Read()
    {
        var payload = ModuleFile.Read(FILE_NAME, FileMark, FileVersion);
        if (payload is null) return null;
        var data = new SaveData();
        var r = new PayloadReader(payload);
        bool ok = true;
        foreach (var list in new[] { data.boughtItems, data.playerItems })
        {
            int count = 0;
            ok = ok && r.TryCount(4, out count);
            for (int i = 0; ok && i < count; i++)
            {
                ok = r.TryInt(out int id);
                if (ok && !list.Contains(id)) list.Add(id);
            }
        }
        if (ok && r.Remaining == 0) return data;
        ModuleFile.SetAside(FILE_NAME, "its records don't add up");
        return null;
    }
}
