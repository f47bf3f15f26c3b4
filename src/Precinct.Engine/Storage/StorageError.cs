namespace Precinct.Engine.Storage;

/// <summary>Short, plain reasons for file errors, fit for a player's screen.</summary>
public static class StorageError
{
    // Unix error numbers, which .NET puts in HResult of the IOExceptions it raises there.
    private const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;

    public static string Describe(Exception e) => e switch
    {
        IOException { HResult: NoSpace or QuotaExceeded } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem } => "the disk is read-only",
        UnauthorizedAccessException => "permission denied",
        _ => WithoutPath(e.Message),
    };

    /// <summary>Whether the error is one of the file system's (the ones a save or a load can meet).</summary>
    public static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException;

    // "No such device : '/x/prefs.json.tmp'" → "No such device"; the path means nothing to a player.
    private static string WithoutPath(string message)
    {
        int cut = message.IndexOf(" : '", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }
}
