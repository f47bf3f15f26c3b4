namespace Precinct.Game.Core;

/// <summary>How many characters of one look (an index into the character template's looks) an area spawns.</summary>
public readonly record struct CharacterCount(int Look, int Count);
