using Precinct.Game.Core;
using Precinct.Game.Npc;

namespace Precinct.Game.Hub;

/// <summary>
/// A character fell. Published once the fall is complete (ragdoll, drop, removal planned), and again,
/// with <see cref="Again"/> set, each time the fall is asked for on a body already down (the criminal
/// rush ends that way); only analytics counts those.
/// </summary>
public readonly record struct CriminalKnockedOut(NPC Npc, Area Area, bool Again);
