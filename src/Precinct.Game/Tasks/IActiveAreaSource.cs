using Precinct.Game.Core;

namespace Precinct.Game.Tasks;

/// <summary>Tells which area is being played; the scene's game manager answers it.</summary>
public interface IActiveAreaSource
{
    Area ActiveArea { get; }
}
