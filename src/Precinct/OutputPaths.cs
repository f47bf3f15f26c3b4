namespace Precinct;

/// <summary>
/// Checks the files a run will write (--report, --record, --screenshot) before the run starts, so
/// a path that can't be written is one line and exit 2 now, not an error after minutes of play.
/// </summary>
internal static class OutputPaths
{
    /// <summary>The first problem with an output path, as one line, or null when all can be written.</summary>
    public static string? Problem(CommandLine options)
    {
        foreach (var (option, path) in (ReadOnlySpan<(string, string?)>)[("--report", options.Report), ("--record", options.Record), ("--screenshot", options.Screenshot)])
            if (path is not null && Problem(path) is { } problem)
                return $"{option} {path}: {problem}";
        return null;
    }

    /// <summary>Why <paramref name="path"/> can't be written as a file, or null when it can; creates its folder.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "not a usable file name"; }
        if (Directory.Exists(full)) return "is a folder; give a file name";
        if (full.EndsWith(Path.DirectorySeparatorChar) || full.EndsWith(Path.AltDirectorySeparatorChar)) return "ends with a separator; give a file name";
        var folder = Path.GetDirectoryName(full)!;
        for (var up = folder; !string.IsNullOrEmpty(up) && !Directory.Exists(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"{up} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"can't make its folder {folder} ({e.Message})";
        }
        try
        {
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"can't be written ({e.Message})";
        }
        try
        {
            // The report is written beside itself and renamed over, so the folder must take new files.
            var probe = Path.Combine(folder, $".precinct-probe-{Environment.ProcessId}");
            using var _ = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"can't create files in {folder}";
        }
    }
}
