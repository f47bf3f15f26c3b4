using Precinct.Engine.Core;

namespace Precinct.Game.Poi;

/// <summary>
/// The show of a producing building, run by its <see cref="LoopingPoi"/> whenever it unlocks (twice
/// at the set-up of a building already paid for, so a show must tolerate a repeated call).
/// </summary>
public class PoiSpecifics : Behaviour
{
    public virtual void OnUnlocked() { }
}
