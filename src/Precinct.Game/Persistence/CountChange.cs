using Precinct.Engine.Core;

namespace Precinct.Game.Persistence;

/// <summary>
/// One change of a counted entry of the profile: its key, the count after it, how much it changed by
/// (never 0), and where in the world it happened (the place paying in or taking out), for whoever
/// shows it; nothing when it happened off the area's stage (a minigame, a reward screen).
/// </summary>
public readonly record struct CountChange(string Key, int Count, int Delta, Transform? Where);
