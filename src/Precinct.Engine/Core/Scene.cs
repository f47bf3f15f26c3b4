namespace Precinct.Engine.Core;

/// <summary>
/// A set of game objects loaded and unloaded together. The runtime also keeps two hidden scenes:
/// one for objects that survive loads and one for templates, which never run.
/// </summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, bool isLoaded)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsLoaded = isLoaded;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    public override string ToString() => Name;
}
