namespace Precinct.Game.Hub;

/// <summary>An area's crime-rate record changed and was stored; <see cref="Level"/> is the analytics level of the area being played.</summary>
public readonly record struct CrimeRateChanged(string AreaId, float Progress, int Level);
