namespace Precinct.Engine.Core;

/// <summary>
/// A background scene load. Progress rises towards 0.9 over a few frames; while activation is held
/// back it waits there. Once activation is allowed the scene is built and replaces the current one,
/// and <see cref="IsDone"/> becomes true with progress 1.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, after the new scene is active.</summary>
    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
