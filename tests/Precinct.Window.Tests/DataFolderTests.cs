/*
 * Starts the executable on data folders that are files, already in use or full, and checks that it
 * refuses or carries on without harming what is stored. Most runs go through WindowRun.Run and are
 * judged once they end; the lock test needs a copy that stays alive, which the local Start
 * provides. The full disk test mounts a tiny file system over its data folder, uses up the space
 * with Fill and unmounts it at the end, so it runs only as root on Linux.
 */
using System.Diagnostics;

namespace Precinct.Window.Tests;

/// <summary>The executable on data folders it can't use as it would like: no display needed.</summary>
public sealed class DataFolderTests
{
    [Theory]
    [InlineData("")]
    [InlineData("below")]
    public void A_data_folder_that_is_a_file_exits_with_2_and_one_line(string below)
    {
        using var temp = new TempFolder();
        var file = temp.File("not a folder");
        File.WriteAllText(file, "mine");
        var run = WindowRun.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(file, below));

        Assert.True(run.ExitCode == 2, run.Describe());
        var line = Assert.Single(run.ErrorLines);
        // The message names both the folder asked for and the file in the way; with "below" the
        // two differ, since the file is the parent of the requested folder.
        Assert.Equal($"precinct: the data folder {Path.GetFullPath(Path.Combine(file, below))} can't be used: {file} is a file", line);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_a_killed_copy_leaves_no_lock_behind()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // The limit is far beyond the test's length, so the first copy still holds the folder when
        // the second starts.
        using (var first = Start("--headless", "--seconds", "100000", "--data-dir", data))
        {
            try
            {
                var deadline = DateTime.UtcNow.AddSeconds(60);
                // The first save shows that the copy is up and using the folder. A fixed wait
                // could let the second copy start first and take the folder itself.
                while (!File.Exists(Path.Combine(data, "prefs.json")))
                {
                    Assert.True(DateTime.UtcNow < deadline && !first.HasExited, "the first copy never saved");
                    Thread.Sleep(50);
                }
                var second = WindowRun.Run("--headless", "--frames", "5", "--data-dir", data);
                Assert.True(second.ExitCode == 1, second.Describe());
                Assert.Equal($"precinct: another Precinct is using {data}", Assert.Single(second.ErrorLines));
            }
            finally
            {
                // In a finally block so that a failed assertion leaves no endless game behind.
                // Waiting for the exit matters too: the third run may only start once the killed
                // process is gone.
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
        }

        var third = WindowRun.Run("--headless", "--frames", "5", "--data-dir", data);
        Assert.True(third.ExitCode == 0, third.Describe());
    }

    [SkippableFact]
    public void On_a_full_disk_the_game_plays_on_says_so_once_and_keeps_the_last_good_save()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess, "filling a disk needs a small file system of its own, which only root can mount");
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // At 256 KB the file system is quickly filled, and filling it leaves the machine's own
        // disk alone.
        Skip.IfNot(Sh("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", data), "no tmpfs can be mounted here");
        try
        {
            var before = WindowRun.Run("--headless", "--seconds", "2", "--data-dir", data);
            Assert.True(before.ExitCode == 0, before.Describe());
            // Taken from a good run before the disk fills, as the bytes that must survive the
            // failing saves.
            var saved = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
            Fill(Path.Combine(data, "filler"));

            var run = WindowRun.Run("--headless", "--autoplay", "--seconds", "30", "--data-dir", data);

            Assert.True(run.ExitCode == 0, run.Describe());
            // Thirty seconds of autoplay try to save again and again, yet the failure may be
            // reported only once.
            Assert.Single(run.ErrorLines, l => l.Contains("Preferences: cannot write", StringComparison.Ordinal));
            Assert.True(run.ErrorLines.Count(l => l.StartsWith("Log: cannot write", StringComparison.Ordinal)) <= 1, run.Describe());
            Assert.DoesNotContain("Unhandled", run.Errors);
            // A leftover temporary file would mean that a failed save did not clean up after
            // itself.
            Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")));
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            // Must happen before the temporary folder is disposed of, because a mounted folder
            // can't be deleted; the finally block runs ahead of that.
            Sh("umount", data);
        }
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WindowRun.ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // The empty handlers, with the two Begin calls, keep draining the pipes. Unread output
        // would fill them in time and block the game in the middle of a write.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Writes blocks until the file system refuses one. With no buffer in the stream each block
    /// goes straight to the file, and the exception for a full disk is the expected way out of the
    /// loop.
    /// </summary>
    private static void Fill(string path)
    {
        var block = new byte[4096];
        try
        {
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            while (true) fs.Write(block);
        }
        catch (IOException) { } // full
    }

    /// <summary>
    /// True only when the command exits with 0, which lets the caller skip the test if the mount is
    /// refused.
    /// </summary>
    private static bool Sh(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
