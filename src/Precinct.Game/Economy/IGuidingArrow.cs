using Precinct.Engine.Core;

namespace Precinct.Game.Economy;

/// <summary>The guiding arrow as the tutorial's steps use it; the guiding system registers itself as it (<see cref="Services.GameServices"/>).</summary>
public interface IGuidingArrow
{
    bool isSystemActive { get; set; }

    void PointTo(Transform target);

    /// <summary>The arrow beside the officer; none without a guiding system.</summary>
    GameObject? arrowCursor1 => null;

    /// <summary>Makes <paramref name="cursorToEnable"/> (one of the two arrows) the one in use.</summary>
    void EnableCursor(GameObject? cursorToEnable) { }
}
