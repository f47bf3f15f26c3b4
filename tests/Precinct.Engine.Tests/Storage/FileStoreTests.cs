/*
 * Checks the file helpers beneath the stores: listing by age, writing, reading and deleting text,
 * the default data folder, and replacing a file when the disk is full. The tests work in the
 * runtime's data folder, except for the one that changes an environment variable and puts it back.
 */
using Precinct.Engine.Storage;
using Precinct.Engine.Tests.Core;

namespace Precinct.Engine.Tests.Storage;

[Collection(DevFull.Collection)]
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

        // c.json was written first and would lead the list, but its rewrite moves it to the end.
        Assert.Equal(["a.json", "b.json", "c.json"], FileStore.ListByCreationTime(folder).Select(f => f.Name));
    }

    [Fact]
    public void Text_round_trips_and_a_missing_file_deletes_quietly()
    {
        // Neither "deep" nor "er" exists yet, so WriteText has to make the folders on the way.
        var path = Path.Combine(rt.DataFolder, "deep", "er", "record.json");
        FileStore.WriteText(path, "Ünïcødé 🚓");
        Assert.True(FileStore.Exists(path));
        Assert.Equal("Ünïcødé 🚓", FileStore.ReadText(path));
        Assert.False(File.Exists(path + ".tmp"));

        FileStore.Delete(path);
        // The second call meets a file that is already gone and must not throw.
        FileStore.Delete(path);
        Assert.False(FileStore.Exists(path));
    }

    [Fact]
    public void The_data_folder_follows_XDG_DATA_HOME()
    {
        // The variable belongs to the whole process, so it is put back even when an assertion
        // fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/precinct", DataFolders.Default());
            // An absolute value is used with "precinct" added; a relative one is ignored in favour
            // of .local/share.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/not/allowed");
            Assert.EndsWith(Path.Combine(".local", "share", "precinct"), DataFolders.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [SkippableFact]
    public void A_replace_that_fails_for_want_of_space_keeps_the_old_file_and_leaves_no_temporary_one()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to stand for a full disk");
        var path = Path.Combine(rt.DataFolder, "record.json");
        FileStore.WriteText(path, "old");
        // This relies on the replace writing to the path plus ".tmp" first: the link sends those
        // bytes to a device that refuses every write for lack of space.
        File.CreateSymbolicLink(path + ".tmp", "/dev/full"); // the temporary file lands on a full disk

        var e = Assert.ThrowsAny<IOException>(() => FileStore.ReplaceAtomically(path, new byte[64 * 1024]));
        Assert.Equal("the disk is full", StorageError.Describe(e));
        Assert.Equal("old", FileStore.ReadText(path));
        // The link has to be removed as well, or the next replace would run into the full device
        // again.
        Assert.False(File.Exists(path + ".tmp"));
    }
}

/// <summary>Tests that write to /dev/full take turns: the file locks of one would fail the other's writes early.</summary>
[CollectionDefinition(Collection)]
public sealed class DevFull
{
    public const string Collection = "/dev/full";
}
