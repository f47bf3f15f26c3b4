using Precinct.Engine.Core;
using Precinct.Game.Officer;

namespace Precinct.Game.Core;

/// <summary>The game manager of an area scene, with the point the camera looks down on while the map is shown and the map's neighbouring regions.</summary>
public static class GameManagerBuilder
{
    public static VLXGameManager Create(AreaDefinition area, PlayerController? officer, CameraFollow? cameraFollow)
    {
        var go = new GameObject("Game Manager");
        var manager = go.AddComponent<VLXGameManager>();
        manager.definition = area;
        manager.pc = officer;
        manager.cameraFollow = cameraFollow;
        manager.onShowMapCameraOffset = area.Camera.MapOffset;
        var mapPoint = new GameObject("Map Camera Point");
        mapPoint.Transform.SetParent(go.Transform, worldPositionStays: false);
        mapPoint.Transform.Position = area.Camera.MapCentre;
        manager.cameraMapTransform = mapPoint.Transform;
        foreach (var neighbour in area.Neighbours) Ui.CityMapBuilder.Region(go.Transform, neighbour);
        return manager;
    }
}
