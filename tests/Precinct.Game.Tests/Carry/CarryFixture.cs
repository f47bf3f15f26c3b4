using System.Numerics;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Carry;

/// <summary>
/// A small area built from a definition as the scenes build one: the profile, a game manager whose
/// officer carries the stack, the game canvas with the "CurrencyUiParent" row, a jail-like taker and
/// (optionally) the sound manager. <see cref="Restart"/> quits and starts a new run on the same data folder.
/// </summary>
public sealed class CarryFixture : IDisposable
{
    public const string SceneName = "CarryTest";

    public static readonly Vector3 OfficerPosition = new(2f, 0f, 3f);
    public static readonly Vector3 TakerPosition = new(-6f, 0f, 5f);

    private readonly GameRun run = new();

    /// <param name="stored">Cash and badge counts an earlier run left in the profile; none: a first run.</param>
    public CarryFixture(Action<PlayerCarryMultiple>? configure = null, bool withRow = true, bool withSound = false, (int cash, int badges)? stored = null)
    {
        Configure = configure;
        WithRow = withRow;
        WithSound = withSound;
        if (stored is { } s) StoreCounts(s.cash, s.badges);
        Load();
    }

    public Action<PlayerCarryMultiple>? Configure { get; }
    public bool WithRow { get; }
    public bool WithSound { get; }

    public GameRun Run => run;
    public PlayerCarryMultiple Carry { get; private set; } = null!;
    public PlayerController Officer { get; private set; } = null!;
    public Transform Taker { get; private set; } = null!;
    public PlayerProfile Profile => PlayerProfile.Instance!;

    /// <summary>The stored record as it is in the preference store.</summary>
    public string StoredText => Prefs.GetString("playerProfile");

    public int Stored(CarryableType ct) => int.Parse(DataManager.FromJson<Player>(StoredText)!.inventory.items.First(e => e.key == PlayerCarryMultiple.InventoryKey(ct)).value!);

    /// <summary>Sets the stored counts before the scene's first frame, as an earlier run left them.</summary>
    public static void StoreCounts(int cash, int badges)
    {
        var player = DefaultProfile.CreatePlayer();
        player.inventory.items.First(e => e.key == "cash").value = cash.ToString();
        player.inventory.items.First(e => e.key == "badges").value = badges.ToString();
        Prefs.SetString("playerProfile", DataManager.ToJson(player));
    }

    /// <summary>Builds the scene in the current runtime and runs its first frame.</summary>
    public void Load()
    {
        run.Runtime.Scenes.Register(SceneName, _ => Build());
        run.Runtime.Scenes.Load(SceneName);
        if (run.Log.Errors > 0) throw new InvalidOperationException("the scene failed to build: " + string.Join("\n", run.Log.RecentLines(LogLevel.Error)));
        Carry = EngineObject.FindFirstObjectByType<PlayerCarryMultiple>()!;
        Officer = Carry.GetComponent<PlayerController>()!;
        Taker = EngineObject.FindObjectsByType<Transform>().First(t => t.Name == "Jail");
        run.Runtime.Step();
    }

    public void Restart()
    {
        run.Restart();
        Load();
    }

    public void Step(int frames = 1) => run.Runtime.StepFrames(frames);

    /// <summary>Long enough for every jump (0.5 s) and a throw's landing jump after it.</summary>
    public void Settle() => run.Runtime.StepSeconds(1.2f);

    public List<PlayerCarryItem> Units => Carry.items;

    public Vector3 LocalSlot(int index) => Units[index].Transform.LocalPosition;

    public CurrencyPanelUi Panel(CarryableType ct) => Carry.carryingSettings.First(s => s.carryableType == ct).cpUi!;

    public string PanelText(CarryableType ct) => Panel(ct).amountText!.Value;

    public void Add(CarryableType ct, int count = 1)
    {
        for (int i = 0; i < count; i++) Carry.AddItem(ct, null, false);
    }

    public int LogCount(string fragment, LogLevel? level = null) => run.LogCount(fragment, level);

    public void Dispose() => run.Dispose();

    private void Build()
    {
        var built = AreaSceneBuilder.Build(TestAreas.Flat(SceneName, OfficerPosition));
        var carry = built.Officer.playerCarryMultiple!;
        if (!WithRow) EngineObject.DestroyImmediate(built.Canvas.Transform.Find("CurrencyUiParent")!.GameObject);
        Configure?.Invoke(carry);

        new GameObject("Jail").Transform.Position = TakerPosition;

        // The area's sound manager (and the music it plays) only when the test listens for the stack's sounds.
        var sound = EngineObject.FindObjectsByType<SFXManager>().Single();
        if (WithSound)
        {
            sound.spendCashSound = SynthClips.CashRegister;
            sound.cashInSound = SynthClips.Coin;
            return;
        }
        EngineObject.DestroyImmediate(sound.GameObject);
        EngineObject.DestroyImmediate(EngineObject.FindObjectsByType<MusicPlayer>().Single().GameObject);
    }
}
