using Precinct.Game.Persistence;

namespace Precinct.Game.Tasks;

/// <summary>The crime-rate gauge of an area, a child of the mission manager.</summary>
public interface IMissionProgressSlider
{
    /// <summary>Shows the record; a negative progress is raised to 0 in the record itself.</summary>
    void Init(AreaProgress ap, bool initAtStart);
}
