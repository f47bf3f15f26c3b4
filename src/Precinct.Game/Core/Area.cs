namespace Precinct.Game.Core;

/// <summary>The three city areas. The value names appear verbatim in preference keys and analytics event names.</summary>
public enum Area
{
    Area1 = 0,
    Area2 = 1,
    Area3 = 2,
}
