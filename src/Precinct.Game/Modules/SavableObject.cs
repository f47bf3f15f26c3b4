namespace Precinct.Game.Modules;

/// <summary>The base of the records an achievement saves.</summary>
public abstract class SavableObject;
