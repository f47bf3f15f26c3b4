/*
 * Runs one headless runtime on a data folder with a random name, so tests don't share stored data.
 */
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tests.Rendering;

/// <summary>A headless runtime in a fresh data folder, removed afterwards.</summary>
public sealed class RenderFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-render-" + Guid.NewGuid().ToString("N"));

    public RenderFixture() => Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });

    public Runtime Runtime { get; }

    public void Dispose()
    {
        // The runtime goes first, so its folder is no longer in use when deleted.
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
