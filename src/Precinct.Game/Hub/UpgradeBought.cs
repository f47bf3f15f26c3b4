using Precinct.Game.Core;

namespace Precinct.Game.Hub;

/// <summary>An upgrade reached <see cref="Level"/> (stored already), paid with cash or a video.</summary>
public readonly record struct UpgradeBought(string UpgradeId, int Level, Area Area);
