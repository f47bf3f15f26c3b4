namespace Precinct.Game.Officer;

/// <summary>The two currencies carried on the stack; stored as integers.</summary>
public enum CarryableType
{
    Cash = 0,
    Badge = 1,
}
