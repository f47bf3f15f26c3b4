using System.Text;

namespace Precinct.Engine.Storage;

/// <summary>Plain file helpers for records kept as files in the data folder.</summary>
public static class FileStore
{
    private static readonly UTF8Encoding utf8 = new(false);

    public static string ReadText(string path) => File.ReadAllText(path, utf8);

    /// <summary>Writes the whole file, replacing it atomically (a crash keeps the old content).</summary>
    public static void WriteText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        ReplaceAtomically(path, utf8.GetBytes(text));
    }

    /// <summary>
    /// Replaces the file's content with <paramref name="bytes"/>: a temporary file next to it
    /// (<paramref name="temporaryPath"/>, else the path + ".tmp"), synced, then renamed over it, so a
    /// crash at any moment leaves the old or the new file. A write that fails (a full disk, a
    /// read-only folder) leaves the old file and no temporary one.
    /// </summary>
    public static void ReplaceAtomically(string path, ReadOnlySpan<byte> bytes, string? temporaryPath = null)
    {
        var tmp = temporaryPath ?? path + ".tmp";
        try
        {
            // A bare handle rather than a stream: a periodic save shouldn't churn the heap.
            using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Deletes a file; a missing one is not an error.</summary>
    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>The files directly inside <paramref name="folder"/>, oldest creation time first; equal times keep the listing order.</summary>
    public static List<FileInfo> ListByCreationTime(string folder)
    {
        var files = new DirectoryInfo(folder).GetFiles();
        return files.Select((f, i) => (f, i)).OrderBy(x => x.f.CreationTimeUtc).ThenBy(x => x.i).Select(x => x.f).ToList();
    }
}
