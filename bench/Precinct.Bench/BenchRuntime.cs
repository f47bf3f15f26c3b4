using Precinct.Engine.Loop;

namespace Precinct.Bench;

/// <summary>A headless runtime in a throw-away data folder, for a benchmark class on the thread that runs it.</summary>
internal sealed class BenchRuntime : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));

    /// <param name="clock">Null: the runtime's own manual clock.</param>
    public BenchRuntime(IClock? clock = null) =>
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false, Clock = clock });

    public Runtime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
