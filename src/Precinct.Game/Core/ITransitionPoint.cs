using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>An area exit as the game manager needs it: the scene it leads to and where an officer coming back from there stands.</summary>
public interface ITransitionPoint
{
    string SceneToLoadForNextRegion { get; }
    Transform? PlacePlayerAtTransitionDoneTransform { get; }
}
