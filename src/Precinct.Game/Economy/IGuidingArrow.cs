using Precinct.Engine.Core;

namespace Precinct.Game.Economy;

/// <summary>The guiding arrow as the shop's tutorial steps use it; answered by the guiding system when the scene has one.</summary>
public interface IGuidingArrow
{
    bool isSystemActive { get; set; }

    void PointTo(Transform target);
}
