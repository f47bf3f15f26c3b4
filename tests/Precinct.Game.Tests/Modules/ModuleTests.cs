/*
 * Drives the achievements and store modules through their static calls and checks what they keep
 * in memory and on disk. ModuleFixture supplies the scene, and its Restart begins a new run on the
 * same data folder, so whatever is found after it was read from the files. The later tests write
 * or damage those files by hand before a restart to see what the loaders accept. BadFiles pairs
 * each module's file with each entry of Damages for the last test.
 */
using System.Buffers.Binary;
using Precinct.Engine.Core;
using Precinct.Game.Modules;

namespace Precinct.Game.Tests.Modules;

/// <summary>The achievements and store modules: their rules, and their records across runs and bad files.</summary>
public sealed class ModuleTests
{
    [Fact]
    public void Achievements_unlock_count_and_come_back_in_the_next_run()
    {
        using var m = new ModuleFixture();
        Assert.True(File.Exists(m.AchievementsFile)); // a first run writes its fresh records at once

        AchievementManager.UnlockAchievement(ModuleFixture.Single);
        // Two of the three steps needed, and below it 40 of 100, so only the single achievement is
        // reported as unlocked.
        AchievementManager.IncrementProgress(ModuleFixture.Progress, 2);
        AchievementManager.SetProgress(ModuleFixture.Value, 40);
        Assert.Equal([ModuleFixture.Single], m.unlocked.Select(a => a.id));
        // The third step reaches the required state and unlocks it without a separate call.
        AchievementManager.IncrementProgress(ModuleFixture.Progress, 1);
        Assert.Equal([ModuleFixture.Single, ModuleFixture.Progress], m.unlocked.Select(a => a.id));

        // Restart also empties the fixture's lists, so the checks that follow ask the manager
        // itself.
        m.Restart();
        Assert.True(AchievementManager.IsAchievementUnlocked(ModuleFixture.Single));
        Assert.True(AchievementManager.IsAchievementUnlocked(ModuleFixture.Progress));
        var value = (AchievementValue)AchievementManager.GetAchievement(ModuleFixture.Value)!;
        Assert.False(value.isUnlocked);
        Assert.Equal(40, value.currentState);
        Assert.Equal(0.4f, value.ProgressValue(), 4);

        // Forgetting must last as well: after leaving the scene and starting a new run the
        // progress is 0 again, not 3.
        AchievementManager.ForgetAchievement(ModuleFixture.Progress);
        m.LeaveScene();
        m.Restart();
        var progress = (AchievementProgress)AchievementManager.GetAchievement(ModuleFixture.Progress)!;
        Assert.False(progress.isUnlocked);
        Assert.Equal(0, progress.currentState);
        Assert.Equal(0, m.LogCount("Achievements.dat", LogLevel.Error));
    }

    [Fact]
    public void Each_kind_takes_only_its_own_kind_of_progress_and_an_unlock_is_told_once()
    {
        using var m = new ModuleFixture();
        // IncrementProgress serves only the progress kind and SetProgress only the value kind; the
        // wrong pairing is ignored without an exception. Even 5, above the 3 that the progress one
        // requires, unlocks nothing.
        AchievementManager.IncrementProgress(ModuleFixture.Single, 5);
        AchievementManager.IncrementProgress(ModuleFixture.Value, 5);
        AchievementManager.SetProgress(ModuleFixture.Progress, 5);
        Assert.Equal(0, ((AchievementValue)AchievementManager.GetAchievement(ModuleFixture.Value)!).currentState);
        Assert.Equal(0, ((AchievementProgress)AchievementManager.GetAchievement(ModuleFixture.Progress)!).currentState);
        Assert.False(AchievementManager.IsAchievementUnlocked(ModuleFixture.Single));

        AchievementManager.SetProgress(ModuleFixture.Value, 60);
        AchievementManager.SetProgress(ModuleFixture.Value, 50); // not above: nothing
        Assert.Equal(60, ((AchievementValue)AchievementManager.GetAchievement(ModuleFixture.Value)!).currentState);
        // Reaching the required state exactly is enough to unlock.
        AchievementManager.SetProgress(ModuleFixture.Value, 100);

        AchievementManager.UnlockAchievement(ModuleFixture.Single);
        AchievementManager.UnlockAchievement(ModuleFixture.Single);
        // The list keeps the order of unlocking, and the second unlock of the single one adds no
        // entry.
        Assert.Equal([ModuleFixture.Value, ModuleFixture.Single], m.unlocked.Select(a => a.id));
        Assert.False(AchievementManager.IsAchievementUnlocked(99));
        Assert.Null(AchievementManager.GetAchievement(99));
        // An unknown id is ignored, and no achievement is made for it.
        AchievementManager.UnlockAchievement(99);
        Assert.Equal(3, AchievementManager.GetAchievements().Length);
    }

    [Fact]
    public void A_save_with_an_id_the_database_no_longer_has_loads_the_rest()
    {
        using var m = new ModuleFixture();
        // The payload is a count, then for each record its id, its unlocked flag and its state.
        // The count must match the records written after it.
        var w = new PayloadWriter();
        w.Int(2);
        // The unknown id comes first on purpose: the loader has to read past its flag and state to
        // find the next record in the right place.
        w.Int(99); w.Bool(true); w.Int(7);
        w.Int(ModuleFixture.Progress); w.Bool(false); w.Int(2);
        // Replaces the file that the fixture's first load wrote, under the mark and version the
        // manager expects, so only the unknown id is unusual.
        Assert.True(ModuleFile.Write(AchievementManager.FILE_NAME, AchievementManager.FileMark, AchievementManager.FileVersion, w.ToArray()));

        m.Restart();
        Assert.Equal(2, ((AchievementProgress)AchievementManager.GetAchievement(ModuleFixture.Progress)!).currentState);
        Assert.Equal(0, m.LogCount("Achievements.dat", LogLevel.Error));
    }

    [Fact]
    public void A_product_that_cannot_be_bought_changes_nothing_and_writes_nothing()
    {
        using var m = new ModuleFixture();
        // Locked is a plain StoreProduct that can't be bought, and 404 is an id the store doesn't
        // hold; both calls must end quietly.
        StoreController.BuyProduct(ModuleFixture.Locked);
        StoreController.BuyProduct(404);
        Assert.False(StoreController.HasProduct(ModuleFixture.Locked));
        Assert.Empty(m.bought);
        // The store writes no file on a first run, unlike the achievements, so a missing file
        // proves that nothing was recorded.
        Assert.False(File.Exists(m.StoreFile));
    }

    [Fact]
    public void Bought_and_opened_products_are_recorded_once_and_come_back_in_the_next_run()
    {
        using var m = new ModuleFixture();
        var buyable = (ModuleFixture.Buyable)StoreController.GetProduct(ModuleFixture.ForSale)!;
        StoreController.BuyProduct(ModuleFixture.ForSale);
        Assert.True(File.Exists(m.StoreFile));
        // Opening grants the product without buying it, so it works for Gift, which can't be
        // bought. The second call must report nothing more.
        StoreController.OpenProduct(ModuleFixture.Gift);
        StoreController.OpenProduct(ModuleFixture.Gift);
        Assert.Equal([ModuleFixture.ForSale, ModuleFixture.Gift], m.bought.Select(p => p.id));
        Assert.Equal(1, buyable.buys);
        // The typed lookup gives null when the product exists but is of another class.
        Assert.Null(StoreController.GetProduct<ModuleFixture.Buyable>(ModuleFixture.Gift));
        Assert.Same(buyable, StoreController.GetProduct<ModuleFixture.Buyable>(ModuleFixture.ForSale));

        m.Restart();
        Assert.True(StoreController.HasProduct(ModuleFixture.ForSale));
        Assert.True(StoreController.HasProduct(ModuleFixture.Gift));
        Assert.False(StoreController.HasProduct(ModuleFixture.Locked));
        // Active products don't depend on ownership: Locked isn't owned and is still among the
        // three.
        Assert.Equal(3, StoreController.GetActiveProducts().Count);
        Assert.Equal(0, m.LogCount("StoreData.dat", LogLevel.Error));
    }

    /// <summary>
    /// The stored text always goes into "speed", so the "colour" row asks for a field that was
    /// never set. Text falls back only when the field is missing or empty; a number also falls back
    /// when the text can't be read as one.
    /// </summary>
    [Theory]
    [InlineData("speed", "", "7", 7f)]
    [InlineData("speed", "2.5", "7", 2.5f)]
    [InlineData("speed", "fast", "7", 7f)] // as text "fast"; as a number the default
    [InlineData("colour", "2", "7", 7f)]
    public void A_special_field_that_is_missing_or_empty_reads_as_the_default(string name, string stored, string fallback, float number)
    {
        var product = new StoreProduct();
        product.SetSpecialFieldValue("speed", "1");
        product.SetSpecialFieldValue("speed", stored); // replaces, doesn't add
        Assert.Single(product.specialFields);
        // Works out the expected text by the same rule: the stored value counts only for "speed"
        // and only when it isn't empty.
        string text = name == "speed" && stored.Length > 0 ? stored : fallback;
        Assert.Equal(text, product.GetSpecialFieldValue(name, fallback));
        Assert.Equal(number, product.GetSpecialFieldValue(name, 7f));
    }

    /// <summary>
    /// Two files times nine kinds of damage give 18 cases. The rows carry the damage's name, not
    /// its function, so each case can be told by its text.
    /// </summary>
    public static TheoryData<string, string> BadFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var module in new[] { AchievementManager.FILE_NAME, StoreController.FILE_NAME })
            foreach (var damage in Damages.Keys) data.Add(module, damage);
        return data;
    }

    /// <summary>
    /// Each entry turns a good file's bytes into a bad one. The offsets follow the header: the mark
    /// in bytes 0 to 3, the version from byte 4, the payload's length from byte 6, and the payload
    /// after HeaderSize. A change to that layout must be followed here. The last entry is packed
    /// anew with the file's own mark and version, so the header checks pass and only reading the
    /// records can fail: a count of one, then a single byte.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> Damages = new()
    {
        ["empty"] = _ => [],
        ["short"] = b => b[..7],
        ["text"] = _ => "not a save at all"u8.ToArray(),
        ["another module's"] = b => { var c = (byte[])b.Clone(); "XXXX"u8.CopyTo(c); return c; },
        ["a newer version"] = b => { var c = (byte[])b.Clone(); c[4] = 2; return c; },
        ["a flipped byte"] = b => { var c = (byte[])b.Clone(); c[ModuleFile.HeaderSize + 1] ^= 0x5A; return c; },
        ["cut short"] = b => b[..^3],
        ["a length past the end"] = b => { var c = (byte[])b.Clone(); c[6] += 4; return c; },
        // Whole and checked, but its records end halfway.
        ["records that don't add up"] = b => ModuleFile.Pack(BinaryPrimitives.ReadUInt32LittleEndian(b), BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(4)), [1, 0, 0, 0, 7]),
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_starts_the_module_afresh_with_a_log_line_and_is_kept_aside(string file, string damage)
    {
        using var m = new ModuleFixture();
        // Both modules get a record first, so that both files exist and a lost record can be told
        // from a kept one.
        AchievementManager.UnlockAchievement(ModuleFixture.Single);
        StoreController.BuyProduct(ModuleFixture.ForSale);
        var path = Path.Combine(m.DataFolder, file);
        File.WriteAllBytes(path, Damages[damage](File.ReadAllBytes(path)));

        m.Restart();

        // The second half limits the check to the damaged module; for the other file the line
        // passes whatever the state, and the next pair of checks covers it.
        Assert.False(AchievementManager.IsAchievementUnlocked(ModuleFixture.Single) && file == AchievementManager.FILE_NAME);
        Assert.False(StoreController.HasProduct(ModuleFixture.ForSale) && file == StoreController.FILE_NAME);
        // The other module's file was not touched.
        Assert.True(file == AchievementManager.FILE_NAME || AchievementManager.IsAchievementUnlocked(ModuleFixture.Single));
        Assert.True(file == StoreController.FILE_NAME || StoreController.HasProduct(ModuleFixture.ForSale));
        // One error line naming the file, and one copy set aside with ".bad-" after its name: the
        // damaged bytes are kept and not just overwritten.
        Assert.Equal(1, m.LogCount(file, LogLevel.Error));
        Assert.Single(Directory.GetFiles(m.DataFolder, file + ".bad-*"));
    }
}
