using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Parking;

/// <summary>Tints a parking spot skin model: the main colour of every listed renderer's material.</summary>
public sealed class ParkingSpotSetuper : Behaviour
{
    public List<MeshRenderer> meshRenderersList = new();

    public void Init(Color color)
    {
        foreach (var r in meshRenderersList) r.MaterialInstance.Color = color;
    }
}
