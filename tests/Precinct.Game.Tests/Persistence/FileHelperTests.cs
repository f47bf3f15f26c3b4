/*
 * Checks DataManager against a real disk: how relative names resolve, saving and loading one
 * record, deleting, and collecting the JSON texts of a folder. Each test works in the data folder
 * of its own GameRun, whose runtime decides where relative names lead, and Dispose removes that
 * folder with all that was written. Folder builds the expected location without asking
 * DataManager, so a test can inspect or prepare files directly.
 */
using Precinct.Engine.Core;
using Precinct.Game.Persistence;

namespace Precinct.Game.Tests.Persistence;

public sealed class FileHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no files carry over from one
    /// test to the next.
    /// </summary>
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    private static string Folder(string dir) => Path.Combine(Application.PersistentDataPath, "DataCache", dir);

    [Fact]
    public void Paths_sit_under_the_DataCache_folder_of_the_data_folder_unless_absolute()
    {
        Assert.Equal(Path.Combine(run.DataFolder, "DataCache", "saves"), DataManager.GetFullPath("saves"));
        var absolute = Path.Combine(Path.GetTempPath(), "elsewhere");
        Assert.Equal(absolute, DataManager.GetFullPath(absolute));
    }

    [Fact]
    public void A_record_saved_to_disk_loads_back_and_a_missing_file_gives_no_record()
    {
        DataManager.SaveDataToDisk(new FloatBox { value = 0.05f }, "boxes", "one.json");

        Assert.True(DataManager.DataExists("boxes", "one.json"));
        // The raw text pins the format: compact, with the float as 0.05 and not widened to a
        // longer double.
        Assert.Equal("{\"value\":0.05}", File.ReadAllText(Path.Combine(Folder("boxes"), "one.json")));
        Assert.Equal(0.05f, DataManager.LoadDataFromDisk<FloatBox>("boxes", "one.json")!.value);
        Assert.Equal("{\"value\":0.05}", DataManager.ReadJsonToString("boxes", "one.json"));

        // The folder exists here and only the file is missing, while DataExists below also meets a
        // missing folder; neither case may throw.
        Assert.Null(DataManager.LoadDataFromDisk<FloatBox>("boxes", "two.json"));
        Assert.Null(DataManager.ReadJsonToString("boxes", "two.json"));
        Assert.False(DataManager.DataExists("nowhere", "one.json"));
    }

    [Fact]
    public void Deleting_a_missing_file_is_not_an_error_and_deleting_all_keeps_sub_folders()
    {
        DataManager.SaveDataToDisk(new FloatBox(), "boxes", "a.json");
        DataManager.SaveDataToDisk(new FloatBox(), "boxes", "b.json");
        // This file sits one level deeper, to show that DeleteAllFilesInDir does not recurse.
        DataManager.SaveDataToDisk(new FloatBox(), Path.Combine("boxes", "inner"), "c.json");

        DataManager.DeleteFile("boxes", "missing.json");
        DataManager.DeleteFile("boxes", "a.json");
        Assert.False(DataManager.DataExists("boxes", "a.json"));

        DataManager.DeleteAllFilesInDir("boxes");
        Assert.Empty(Directory.GetFiles(Folder("boxes")));
        Assert.True(DataManager.DataExists(Path.Combine("boxes", "inner"), "c.json"));
    }

    [Fact]
    public void Json_strings_come_from_files_whose_extension_contains_json_in_lower_case_oldest_first()
    {
        var folder = Folder("mixed");
        Directory.CreateDirectory(folder);
        var start = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Each file holds its own name, so the returned texts tell which files were read. By
        // minutes the expected order is early (1), lines (2), late (3), which differs from the
        // order of writing.
        var files = new (string name, int minutes)[] { ("late.json", 3), ("note.txt", 0), ("SHOUT.JSON", 1), ("early.json", 1), ("lines.jsonl", 2) };
        foreach (var (name, minutes) in files)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, name);
            File.SetCreationTimeUtc(path, start.AddMinutes(minutes));
        }

        var texts = DataManager.GetJsonStringsFromAllFiles("mixed");

        Assert.True(Directory.Exists(Path.Combine(run.DataFolder, "DataCache", "DataCache")));
        Assert.DoesNotContain("note.txt", texts);
        Assert.DoesNotContain("SHOUT.JSON", texts);
        if (File.GetCreationTimeUtc(Path.Combine(folder, "late.json")) == start.AddMinutes(3))
            Assert.Equal(new[] { "early.json", "lines.jsonl", "late.json" }, texts);
        else // a file system without creation times: only the selection can be checked
            Assert.Equal(new[] { "early.json", "late.json", "lines.jsonl" }, texts.Order());
    }

    [Fact]
    public void Listing_a_folder_that_does_not_exist_fails_with_the_platform_error()
    {
        // Unlike the single-file calls, which answer null or false, the calls on a whole folder
        // let the exception reach the caller.
        Assert.Throws<DirectoryNotFoundException>(() => DataManager.GetAllFilesContent("absent"));
        Assert.Throws<DirectoryNotFoundException>(() => DataManager.DeleteAllFilesInDir("absent"));
    }
}
