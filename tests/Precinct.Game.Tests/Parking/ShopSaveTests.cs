/*
 * Writes shop saves into a GameRun's data folder, damages them in a chosen way and checks what
 * ShopSave.Load makes of them. Load and Save take no path and work in the folder of the current
 * run, so a GameRun has to exist before either is called. Bad files come in two kinds: Damages
 * alters the bytes of a finished file, while BadPayloads wraps wrong lists in a valid frame
 * through ModuleFile.Write. Both must end in the same defaults and exactly one logged error.
 */
using System.Buffers.Binary;
using Precinct.Engine.Core;
using Precinct.Game.Modules;
using Precinct.Game.Parking;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Parking;

/// <summary>The shop save file: what it keeps, and that no file it can meet breaks the game or loses the skins everyone owns.</summary>
public sealed class ShopSaveTests
{
    private static string FileOf(GameRun run) => Path.Combine(run.DataFolder, ShopSave.FileName);

    [Fact]
    public void A_save_reads_back_as_written_and_a_missing_file_is_a_new_save()
    {
        using var run = new GameRun();
        var fresh = ShopSave.Load();
        Assert.Equal([0, ShopConfiguration.IconsStart], fresh.unlockedSkinsIndexesList);
        Assert.Equal([0], fresh.unlockedParkingSpotsSkinsIndexesList);
        Assert.Equal(0, run.Log.Errors);

        // The indexes are out of order on purpose: the lists must come back in the order written,
        // not sorted.
        fresh.unlockedSkinsIndexesList.AddRange([5, 40, 17]);
        fresh.unlockedParkingSpotsSkinsIndexesList.Add(4);
        Assert.True(fresh.Save());
        var back = ShopSave.Load();
        Assert.Equal([0, ShopConfiguration.IconsStart, 5, 40, 17], back.unlockedSkinsIndexesList);
        Assert.Equal([0, 4], back.unlockedParkingSpotsSkinsIndexesList);
        Assert.Equal(0, run.Log.Errors);
    }

    [Fact]
    public void The_skins_everyone_owns_stay_owned_whatever_a_good_file_lists()
    {
        using var run = new GameRun();
        var w = new PayloadWriter();
        // One boat skin, index 7, then an empty second list. The owned defaults are missing from
        // both, and Load appends them after what the file lists, giving 7, 0, IconsStart.
        w.Int(1); w.Int(7);
        w.Int(0);
        Assert.True(ModuleFile.Write(ShopSave.FileName, ShopSave.Mark, ShopSave.Version, w.ToArray()));
        var save = ShopSave.Load();
        Assert.Equal([7, 0, ShopConfiguration.IconsStart], save.unlockedSkinsIndexesList);
        Assert.Equal([0], save.unlockedParkingSpotsSkinsIndexesList);
    }

    /// <summary>
    /// A payload is each list's count followed by its indexes, boat skins first: 2, 0, 36, 1, 0
    /// means skins 0 and 36, then parking spot 0.
    /// </summary>
    private static byte[] Payload(params int[] ints)
    {
        var w = new PayloadWriter();
        foreach (var i in ints) w.Int(i);
        return w.ToArray();
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into a bad one. Those that edit a byte work on a
    /// clone; the version is changed at offset 4 and the length at offset 6, so these offsets must
    /// follow the frame's layout.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> Damages = new()
    {
        ["empty"] = _ => [],
        ["short"] = b => b[..7],
        ["text"] = _ => "not a save at all"u8.ToArray(),
        ["another kind of file"] = b => { var c = (byte[])b.Clone(); "ACHV"u8.CopyTo(c); return c; },
        ["a newer version"] = b => { var c = (byte[])b.Clone(); c[4] = 9; return c; },
        ["a flipped byte"] = b => { var c = (byte[])b.Clone(); c[ModuleFile.HeaderSize + 5] ^= 0x5A; return c; },
        ["cut short"] = b => b[..^3],
        ["a length past the end"] = b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(6), c.Length * 2); return c; },
    };

    // Files that pass the frame's checks but whose lists can't be right.
    private static readonly Dictionary<string, byte[]> BadPayloads = new()
    {
        ["a count past the payload"] = Payload(1000, 1, 2),
        ["a negative count"] = Payload(-1, 0),
        ["a negative index"] = Payload(2, 0, -5, 1, 0),
        ["an index past any skin"] = Payload(1, ShopSave.MaxIndex + 1, 1, 0),
        ["the second list missing"] = Payload(2, 0, 36),
        ["bytes after the lists"] = [.. Payload(1, 0, 1, 0), 7],
    };

    /// <summary>
    /// Only names are passed to the theory, and the test looks the case up again. A name must not
    /// occur in both dictionaries, as Damages is searched first and would hide the other.
    /// </summary>
    public static TheoryData<string> BadFiles()
    {
        var data = new TheoryData<string>();
        foreach (var k in Damages.Keys) data.Add(k);
        foreach (var k in BadPayloads.Keys) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_a_new_save_with_a_log_line_never_a_crash(string what)
    {
        using var run = new GameRun();
        var save = new ShopSave();
        // The extra skins make the good file differ from a new save, so getting the bare defaults
        // back proves that nothing of the damaged file was kept.
        save.unlockedSkinsIndexesList.Add(12);
        save.unlockedParkingSpotsSkinsIndexesList.Add(3);
        Assert.True(save.Save());
        if (Damages.TryGetValue(what, out var damage)) File.WriteAllBytes(FileOf(run), damage(File.ReadAllBytes(FileOf(run))));
        else Assert.True(ModuleFile.Write(ShopSave.FileName, ShopSave.Mark, ShopSave.Version, BadPayloads[what]));

        var loaded = ShopSave.Load();

        Assert.Equal([0, ShopConfiguration.IconsStart], loaded.unlockedSkinsIndexesList);
        Assert.Equal([0], loaded.unlockedParkingSpotsSkinsIndexesList);
        Assert.Equal(1, run.Log.Errors);
        Assert.Contains(run.Log.RecentLines(LogLevel.Error), l => l.Contains(ShopSave.FileName, StringComparison.Ordinal));
        // The next save replaces it with a good one.
        Assert.True(loaded.Save());
        Assert.Equal([0, ShopConfiguration.IconsStart], ShopSave.Load().unlockedSkinsIndexesList);
        // Still 1: loading the replaced file adds no second error.
        Assert.Equal(1, run.Log.Errors);
    }
}
