using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tests.Tweening;

/// <summary>A fresh headless runtime at 60 frames a second, with helpers to make objects and read the log.</summary>
public abstract class TweenWorld : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-tweens-" + Guid.NewGuid().ToString("N"));

    protected TweenWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
    }

    protected Runtime Runtime { get; }

    protected static Transform Make(string name, Vector3 position = default, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = position;
        return t;
    }

    protected int Warnings(string containing) => Runtime.Logger.RecentLines(LogLevel.Warning).Count(l => l.Contains(containing, StringComparison.Ordinal));

    protected IEnumerable<string> Errors => Runtime.Logger.RecentLines(LogLevel.Error);

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>A plain object whose fields tweens write, with a record of what was called.</summary>
    protected sealed class Probe
    {
        public float Value;
        public Vector3 Vector;
        public Color Colour;
        public readonly List<string> Calls = new();
    }
}
