using System.Numerics;

namespace Precinct.Game.Parking;

/// <summary>One placed item of a level: what, where, turned by which Euler angles (degrees), at which scale.</summary>
public sealed class ItemSave
{
    public Item type;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale;

    public ItemSave(Item type, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        this.type = type;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public Item Type => type;
    public Vector3 Position => position;
    public Vector3 Rotation => rotation;
    public Vector3 Scale => scale;
}
