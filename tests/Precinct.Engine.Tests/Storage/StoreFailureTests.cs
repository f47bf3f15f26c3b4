/*
 * Drives the preference store through saves and loads that fail, then checks the values in memory,
 * the error log and the files on disk. Some failures come from swapping the store's ReplaceFile
 * for a delegate that throws, others from a real read-only folder, an unreadable mode or a
 * directory where the file belongs. Tests change values through the static Prefs, step frames so
 * that saving comes due, and call WaitForWriter where they depend on a write having been tried.
 */
using System.Text;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Tests.Core;

namespace Precinct.Engine.Tests.Storage;

/// <summary>The store when the disk says no: full, read-only, or holding a file it can't read.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreFailureTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private string StorePath => Path.Combine(rt.DataFolder, PreferenceStore.FileName);

    [Fact]
    public void A_failing_save_is_reported_once_retried_less_and_less_often_and_clears_when_saving_works_again()
    {
        var store = rt.Runtime.Prefs;
        Prefs.SetInt("cash", 1);
        Prefs.Save();
        int attempts = 0;
        bool full = true;
        // Writes go through this delegate, so the test decides when they fail. The counter and the
        // flag use Interlocked and Volatile because the store's writer may run the delegate
        // alongside the test body.
        store.ReplaceFile = (path, bytes) =>
        {
            Interlocked.Increment(ref attempts);
            if (Volatile.Read(ref full)) throw new IOException("No space left on device : '" + path + ".tmp'", 28);
            FileStore.ReplaceAtomically(path, bytes);
        };

        Prefs.SetInt("cash", 2);
        for (int second = 0; second < 60; second++)
        {
            rt.Runtime.StepSeconds(1f);
            store.WaitForWriter();
            // Changes fall at seconds 0, 10, 20, 30, 40 and 50, so the last value is 2 + 50 = 52,
            // which the file must hold after recovery.
            if (second % 10 == 0) Prefs.SetInt("cash", 2 + second); // play goes on and keeps changing
        }

        Assert.Equal("the disk is full", store.SaveProblem);
        var error = Assert.Single(rt.Errors);
        Assert.Contains("No space left on device", error);
        // About every 1, 2, 4, … seconds up to every 30: a handful of tries, not one per flush.
        Assert.InRange(attempts, 4, 9);
        Assert.True(store.IsDirty);
        // A second store opened on the same path shows what is on disk: still the 1 saved before
        // the failures began.
        Assert.Equal(1, PreferenceStore.Open(StorePath).GetInt("cash"));

        Volatile.Write(ref full, false);
        // One second more than the longest retry interval is enough, however far the waits between
        // tries have grown.
        rt.Runtime.StepSeconds(PreferenceStore.MaxRetryInterval + 1f);
        store.WaitForWriter();
        Assert.Null(store.SaveProblem);
        Assert.False(store.IsDirty);
        Assert.Equal(52, PreferenceStore.Open(StorePath).GetInt("cash"));
        Assert.True(rt.Logger.Contains("works again", LogLevel.Info));
        Assert.Single(rt.Errors);
    }

    [Fact]
    public void A_save_on_quit_that_fails_is_logged_once_and_quitting_goes_on()
    {
        var store = rt.Runtime.Prefs;
        store.ReplaceFile = (_, _) => throw new UnauthorizedAccessException("Access to the path is denied.");
        Prefs.SetInt("cash", 5);
        // The first failure is provoked here, so the explicit save and the quit below meet a
        // problem that is already reported and must not add a second error line.
        rt.Runtime.StepSeconds(1f);
        store.WaitForWriter();
        Assert.Equal("permission denied", store.SaveProblem);

        Prefs.Save();
        rt.Runtime.Dispose();
        Assert.Single(rt.Runtime.Logger.RecentLines(LogLevel.Error));
        Assert.False(File.Exists(StorePath));
    }

    public static TheoryData<string> ReadOnlyCases => new() { "whole", "damaged", "one bad entry" };

    [SkippableTheory]
    [MemberData(nameof(ReadOnlyCases))]
    public void In_a_read_only_folder_the_game_plays_on_from_what_it_can_read_and_never_touches_the_file(string stored)
    {
        // The damaged text breaks off inside a number, so it isn't valid JSON. The last one
        // parses, but its second entry holds a string where an int belongs, and its good entry
        // must survive.
        var content = Encoding.UTF8.GetBytes(stored switch
        {
            "whole" => "{\"version\":1,\"values\":{\"cash\":{\"int\":50}}}",
            "damaged" => "{\"version\":1,\"values\":{\"cash\":{\"int\":5",
            _ => "{\"version\":1,\"values\":{\"cash\":{\"int\":50},\"crime\":{\"int\":\"fifty\"}}}",
        });
        // Being a using, the folder is made writable or unmounted when the test method ends,
        // before the class's Dispose gets to rt.
        using var folder = new ReadOnlyFolder(Path.Combine(rt.DataFolder, "read-only"), new Dictionary<string, byte[]> { [PreferenceStore.FileName] = content });
        // While this second runtime lives, the static Prefs reads and writes its store and not the
        // one in rt.
        using (var run = new Runtime(new RuntimeOptions { DataFolder = folder.Path, LogToConsole = false, LogToFile = false }))
        {
            Assert.Equal(stored == "damaged" ? 0 : 50, Prefs.GetInt("cash"));
            int errorsAtStart = run.Logger.Errors;
            Assert.Equal(stored == "whole" ? 0 : stored == "damaged" ? 1 : 2, errorsAtStart);

            for (int i = 0; i < 30 * 60; i++)
            {
                Prefs.SetInt("cash", i);
                run.Step();
            }
            run.Prefs.WaitForWriter();
            Assert.NotNull(run.Prefs.SaveProblem);
            // An intact file gives no error at the start, so the failing save must add exactly
            // one. The other two cases have already logged errors and may add one or none.
            Assert.InRange(run.Logger.Errors - errorsAtStart, stored == "whole" ? 1 : 0, 1); // once, not once a flush
        }
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(folder.Path, PreferenceStore.FileName)));
        // With the store file as the only one in the folder, no temporary file or set-aside copy
        // was left either.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [SkippableTheory]
    [InlineData("mode 000")]
    [InlineData("a folder in its place")]
    public void A_store_file_that_cannot_be_read_is_never_written_over_and_the_game_starts_from_defaults(string how)
    {
        var stored = Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"cash\":{\"int\":50}}}");
        if (how == "mode 000")
        {
            Skip.If(Environment.IsPrivilegedProcess, "running as root, which reads a file whatever its mode; checked by hand as a user");
            File.WriteAllBytes(StorePath, stored);
            File.SetUnixFileMode(StorePath, UnixFileMode.None);
        }
        else Directory.CreateDirectory(Path.Combine(StorePath, "inside"));

        // The store in rt was opened before the obstacle existed; restarting makes it load again
        // with the obstacle in place.
        rt.Restart();
        var error = Assert.Single(rt.Errors);
        Assert.Contains("can't be read", error);
        Assert.Equal(0, rt.Runtime.Prefs.Count);
        Prefs.SetInt("cash", 1);
        rt.Runtime.StepSeconds(5f);
        Prefs.Save();
        Assert.NotNull(rt.Runtime.Prefs.SaveProblem);
        rt.Runtime.Dispose();

        Assert.Single(rt.Runtime.Logger.RecentLines(LogLevel.Error));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Empty(Directory.GetFiles(rt.DataFolder, PreferenceStore.FileName + ".corrupt-*")); // nothing moved aside
        if (how == "mode 000")
        {
            // The mode has to be opened up again before the test itself can read the bytes and
            // compare them.
            File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(stored, File.ReadAllBytes(StorePath));
        }
        else Assert.True(Directory.Exists(Path.Combine(StorePath, "inside")));
    }
}
