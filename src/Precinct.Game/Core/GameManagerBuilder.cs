using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Officer;

namespace Precinct.Game.Core;

/// <summary>The game manager of an area scene, with the point the camera looks down on while the map is shown.</summary>
public static class GameManagerBuilder
{
    public static VLXGameManager Create(Area area, PlayerController? officer, CameraFollow? cameraFollow, Vector3 mapCentre)
    {
        var go = new GameObject("Game Manager");
        var manager = go.AddComponent<VLXGameManager>();
        manager.activeArea = area;
        manager.pc = officer;
        manager.cameraFollow = cameraFollow;
        var mapPoint = new GameObject("Map Camera Point");
        mapPoint.Transform.SetParent(go.Transform, worldPositionStays: false);
        mapPoint.Transform.Position = mapCentre;
        manager.cameraMapTransform = mapPoint.Transform;
        Ui.CityMapBuilder.Regions(area, go.Transform);
        return manager;
    }
}
