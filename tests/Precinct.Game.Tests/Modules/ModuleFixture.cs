using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Modules;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Modules;

/// <summary>
/// A scene holding the achievements manager with three achievements (1 single, 2 progress to 3,
/// 3 value to 100) and the store with three products (10 can't be bought, 11 can, 12 can't), in a
/// fresh data folder. <see cref="Restart"/> starts a new run on the same folder.
/// </summary>
public sealed class ModuleFixture : IDisposable
{
    public const int Single = 1, Progress = 2, Value = 3;
    public const int Locked = 10, ForSale = 11, Gift = 12;

    private readonly GameRun run = new();

    public ModuleFixture(bool load = true)
    {
        if (load) Load();
    }

    public GameRun Run => run;
    public string DataFolder => run.DataFolder;
    public string AchievementsFile => Path.Combine(DataFolder, AchievementManager.FILE_NAME);
    public string StoreFile => Path.Combine(DataFolder, StoreController.FILE_NAME);
    public readonly List<Achievement> unlocked = new();
    public readonly List<StoreProduct> bought = new();

    /// <summary>Builds the scene and runs its first frame.</summary>
    public void Load()
    {
        if (!run.Runtime.Scenes.Has("Modules"))
            run.Runtime.Scenes.Register("Modules", _ =>
            {
                var go = new GameObject("Modules");
                var achievements = go.AddComponent<AchievementManager>();
                achievements.database.achievements =
                [
                    new AchievementSingle { id = Single, name = "First Arrest" },
                    new AchievementProgress { id = Progress, name = "Three Arrests", requiredState = 3 },
                    new AchievementValue { id = Value, name = "Hundred Badges", requiredState = 100 },
                ];
                achievements.onAchievementUnlocked = a => unlocked.Add(a);
                var store = go.AddComponent<StoreController>();
                store.storeData.products = [new StoreProduct { id = Locked }, new Buyable { id = ForSale }, new StoreProduct { id = Gift }];
                store.changed = p => bought.Add(p);
            });
        run.Runtime.Scenes.Load("Modules");
        run.Runtime.StepFrames(1);
    }

    public void Restart()
    {
        run.Restart();
        unlocked.Clear();
        bought.Clear();
        Load();
    }

    /// <summary>Leaves the scene for an empty one, as a scene change does.</summary>
    public void LeaveScene()
    {
        if (!run.Runtime.Scenes.Has("Empty")) run.Runtime.Scenes.Register("Empty", _ => { });
        run.Runtime.Scenes.Load("Empty");
        run.Runtime.StepFrames(1);
    }

    public int LogCount(string fragment, LogLevel? level = null) => run.LogCount(fragment, level);

    public void Dispose() => run.Dispose();

    /// <summary>A product that can always be bought, counting its purchases.</summary>
    public sealed class Buyable : StoreProduct
    {
        public int buys;
        public override bool Check() => true;
        public override void Buy() => buys++;
    }
}
