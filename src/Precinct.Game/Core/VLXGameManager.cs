using Precinct.Engine.Core;
using Precinct.Game.Officer;

namespace Precinct.Game.Core;

/// <summary>The one manager of an area scene: which area this is, the officer, the camera and the map view.</summary>
public sealed class VLXGameManager : Behaviour
{
    public Area activeArea;
    public PlayerController? pc;
    public float globalTimescale = 1f;
    public CameraFollow? cameraFollow;

    public static VLXGameManager? Instance => Singleton.Get<VLXGameManager>();
}
