using System.Diagnostics;

namespace Precinct.Engine.Tests.Storage;

/// <summary>
/// A folder that holds the given files and then can't be written. For an ordinary user its mode
/// says so; root writes through modes, so for root it is a small file system mounted read-only.
/// Where neither works the test is skipped.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly bool mounted;

    public ReadOnlyFolder(string path, IReadOnlyDictionary<string, byte[]> files)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "read-only folders are set up for Linux only");
        Path = path;
        Directory.CreateDirectory(path);
        if (Environment.IsPrivilegedProcess)
        {
            Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", path), "running as root, and no file system can be mounted to make a read-only folder");
            mounted = true;
        }
        foreach (var (name, bytes) in files) File.WriteAllBytes(System.IO.Path.Combine(path, name), bytes);
        if (mounted) Assert.True(Run("mount", "-o", "remount,ro", path), "remount read-only");
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public string Path { get; }

    public void Dispose()
    {
        if (mounted) Run("umount", Path);
        else File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
