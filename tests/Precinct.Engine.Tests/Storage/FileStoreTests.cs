using Precinct.Engine.Storage;
using Precinct.Engine.Tests.Core;

namespace Precinct.Engine.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Files_are_listed_oldest_first_whatever_their_names()
    {
        var folder = Path.Combine(rt.DataFolder, "saves");
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { "c.json", "a.json", "b.json" })
        {
            FileStore.WriteText(Path.Combine(folder, name), name);
            Thread.Sleep(30); // apart by more than any file system's time stamp step
        }
        // Rewriting a file replaces it, which makes it new.
        FileStore.WriteText(Path.Combine(folder, "c.json"), "again");

        Assert.Equal(["a.json", "b.json", "c.json"], FileStore.ListByCreationTime(folder).Select(f => f.Name));
    }

    [Fact]
    public void Text_round_trips_and_a_missing_file_deletes_quietly()
    {
        var path = Path.Combine(rt.DataFolder, "deep", "er", "record.json");
        FileStore.WriteText(path, "Ünïcødé 🚓");
        Assert.True(FileStore.Exists(path));
        Assert.Equal("Ünïcødé 🚓", FileStore.ReadText(path));
        Assert.False(File.Exists(path + ".tmp"));

        FileStore.Delete(path);
        FileStore.Delete(path);
        Assert.False(FileStore.Exists(path));
    }

    [Fact]
    public void The_data_folder_follows_XDG_DATA_HOME()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/precinct", DataFolders.Default());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/not/allowed");
            Assert.EndsWith(Path.Combine(".local", "share", "precinct"), DataFolders.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
