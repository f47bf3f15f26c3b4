using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>
/// Where an area's exit stands: the scene it leads to and the spot an officer coming back from there
/// is put on. The exit's place (its circle and its offer of the next scene) builds on it.
/// </summary>
public sealed class AreaExit : Behaviour, ITransitionPoint
{
    public string sceneToLoadForNextRegion = "";
    public Transform? placePlayerAtTransitionDoneTransform;

    public string SceneToLoadForNextRegion => sceneToLoadForNextRegion;
    public Transform? PlacePlayerAtTransitionDoneTransform => placePlayerAtTransitionDoneTransform;
}
