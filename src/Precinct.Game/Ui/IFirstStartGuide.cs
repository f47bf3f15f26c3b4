namespace Precinct.Game.Ui;

/// <summary>
/// Whatever shows a new player what to do in an area's first minutes. The first-time tutorial takes
/// this place when the scene has one; until then <see cref="FirstStartHint"/> does, and it stands
/// aside for any other guide in the scene.
/// </summary>
public interface IFirstStartGuide
{
    /// <summary>True while the guide has something on screen.</summary>
    bool IsGuiding { get; }
}
