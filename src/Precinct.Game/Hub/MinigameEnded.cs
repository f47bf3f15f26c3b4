namespace Precinct.Game.Hub;

/// <summary>A minigame round was won or lost; <see cref="Level"/> is the analytics level number of its scene.</summary>
public readonly record struct MinigameEnded(int Level, bool Won);
