namespace Precinct.Engine.Core;

/// <summary>
/// Makes the objects of one scene. Everything created inside <see cref="Build"/> goes into the scene
/// being loaded; their Awake hooks run after Build returns, so configured values are in place.
/// </summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}

/// <summary>A builder from a plain method, for fixtures and small scenes.</summary>
public sealed class SceneBuilder(Action<Scene> build) : ISceneBuilder
{
    public void Build(Scene scene) => build(scene);
}
