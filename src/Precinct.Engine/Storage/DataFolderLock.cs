using Precinct.Engine.Core;

namespace Precinct.Engine.Storage;

/// <summary>
/// One process at a time on a data folder: an exclusive lock on a file inside it, held until
/// <see cref="Dispose"/> or the end of the process. The system drops the lock of a process that
/// ends in any way, a kill included, so no stale lock survives it; the file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "precinct.lock";

    // "Would block" from the lock call: EWOULDBLOCK on Linux, EAGAIN on macOS, a sharing violation on Windows.
    private const int LinuxWouldBlock = 11, MacWouldBlock = 35, WindowsSharingViolation = unchecked((int)0x80070020);

    private FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Makes the folder if needed and locks it. Throws <see cref="DataFolderException"/> when the
    /// folder can't be made or another process holds it. A folder where the lock file can't be made
    /// (read-only) is used without a lock: nothing can be saved there either, which the store reports.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (StorageError.IsFileError(e))
        {
            throw new DataFolderException(folder, FileInTheWay(folder) is { } file ? $"{file} is a file" : StorageError.Describe(e), inUse: false);
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw InUse(folder);
        }
        catch (Exception e) when (StorageError.IsFileError(e))
        {
            // A lock file left by an earlier run can still be locked through a read-only handle.
            if (File.Exists(path))
            {
                try { return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)); }
                catch (IOException again) when (HeldElsewhere(again))
                {
                    throw InUse(folder);
                }
                catch (Exception again) when (StorageError.IsFileError(again)) { }
            }
            Log.Warning($"Data folder: cannot lock {folder} ({StorageError.Describe(e)}); going on without a lock");
            return new DataFolderLock(null);
        }
    }

    public bool Held => file is not null;

    private static bool HeldElsewhere(IOException e) => e.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation;

    private static DataFolderException InUse(string folder) => new(folder, "another process is using it", inUse: true);

    /// <summary>The folder itself or the nearest existing folder above it, if that is a file.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (var p = Path.GetFullPath(folder); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
            if (Directory.Exists(p)) return null;
        }
        return null;
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
