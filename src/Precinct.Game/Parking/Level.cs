using System.Numerics;

namespace Precinct.Game.Parking;

/// <summary>
/// One parking level: where the boats start (boat i + 1 at entry i), their parking spots (entry i
/// belongs to boat i + 1) and everything else on the water. The camera values are for editing only.
/// </summary>
public sealed class Level
{
    public List<Vector3> startPointsList;
    public List<Vector3> targetPointsList;
    public List<ItemSave> itemsList;
    public Vector3 cameraPosition;
    public Vector3 cameraRotation;

    public Level()
    {
        startPointsList = new List<Vector3>();
        targetPointsList = new List<Vector3>();
        itemsList = new List<ItemSave>();
    }

    public Level(List<Vector3> startPointsList, List<Vector3> targetPointsList, List<ItemSave> itemsList, Vector3 cameraPosition, Vector3 cameraRotation)
    {
        this.startPointsList = startPointsList;
        this.targetPointsList = targetPointsList;
        this.itemsList = itemsList;
        this.cameraPosition = cameraPosition;
        this.cameraRotation = cameraRotation;
    }

    public List<Vector3> StartPointsList => startPointsList;
    public List<Vector3> TargetPointsList => targetPointsList;
    public List<ItemSave> ItemsList => itemsList;
    public Vector3 CameraPosition => cameraPosition;
    public Vector3 CameraRotation => cameraRotation;

    /// <summary>How many things the editor shows for this level: the camera's two values when set, then every point and item.</summary>
    public int GetObjectsCount()
    {
        int count = 0;
        if (cameraPosition != Vector3.Zero) count++;
        if (cameraRotation != Vector3.Zero) count++;
        return count + (itemsList?.Count ?? 0) + (startPointsList?.Count ?? 0) + (targetPointsList?.Count ?? 0);
    }

    /// <summary>Empties the level for editing; the camera's rotation stays.</summary>
    public void Clear()
    {
        cameraPosition = Vector3.Zero;
        itemsList.Clear();
        startPointsList.Clear();
        targetPointsList.Clear();
    }
}
