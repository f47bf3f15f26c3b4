/*
 * Checks that one data folder serves one runtime at a time, and that a folder which cannot be
 * created is refused with a clear reason. The TestRuntime already holds its folder, so opening a
 * second Runtime there must throw and leave the first one current.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Tests.Core;

namespace Precinct.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private Runtime Open(string folder) => new(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });

    [Fact]
    public void A_second_runtime_on_the_same_folder_is_refused_until_the_first_ends()
    {
        Prefs.SetInt("badges", 10);
        var second = Assert.Throws<DataFolderException>(() => Open(rt.DataFolder));
        Assert.True(second.InUse);
        Assert.Equal(rt.DataFolder, second.Folder);

        // The refused one changed nothing: the first is still current and saves as before.
        Assert.Same(rt.Runtime, Runtime.Current);
        Assert.Equal(10, Prefs.GetInt("badges"));
        // Nothing saved the value explicitly, so ending the first runtime must both write it and
        // release the folder for the next one.
        rt.Runtime.Dispose();

        using var next = Open(rt.DataFolder);
        Assert.Equal(10, Prefs.GetInt("badges"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_and_names_the_file_in_its_way()
    {
        var file = Path.Combine(rt.DataFolder, "a file");
        File.WriteAllText(file, "");
        // The path is either the file itself or a folder below it; both messages must name the
        // same file, the one in the way.
        foreach (var folder in new[] { file, Path.Combine(file, "below") })
        {
            var e = Assert.Throws<DataFolderException>(() => Open(folder));
            Assert.False(e.InUse);
            Assert.Equal($"{file} is a file", e.Message);
        }
        Assert.Same(rt.Runtime, Runtime.Current);
    }
}
