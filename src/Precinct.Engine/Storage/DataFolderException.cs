namespace Precinct.Engine.Storage;

/// <summary>The data folder can't be used: it can't be made (a file stands there, no permission), or another process holds it.</summary>
public sealed class DataFolderException(string folder, string message, bool inUse) : Exception(message)
{
    public string Folder { get; } = folder;

    /// <summary>Another running copy holds the folder's lock.</summary>
    public bool InUse { get; } = inUse;
}
