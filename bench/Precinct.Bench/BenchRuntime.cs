using Precinct.Engine.Loop;

namespace Precinct.Bench;

/// <summary>A headless runtime in a throw-away data folder, for a benchmark class on the thread that runs it.</summary>
internal sealed class BenchRuntime : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));

    /// <param name="clock">Null: the runtime's own manual clock.</param>
    /// <param name="copyOf">A data folder whose files the throw-away one starts with (a prepared save); null starts empty.</param>
    public BenchRuntime(IClock? clock = null, string? copyOf = null)
    {
        if (copyOf is not null) CopyFolder(copyOf, folder);
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false, Clock = clock });
    }

    /// <summary>Copies the files of <paramref name="from"/> (not its sub-folders) into <paramref name="to"/>, made if missing.</summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    public Runtime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
