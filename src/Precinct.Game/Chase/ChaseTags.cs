namespace Precinct.Game.Chase;

/// <summary>How the parts of a chase scene find each other: the tags and child names its builder gives them.</summary>
public static class ChaseTags
{
    /// <summary>The round manager's object.</summary>
    public const string GM = "GM";
    /// <summary>The camera with the follower.</summary>
    public const string CF = "CF";
    /// <summary>The traffic controller's object.</summary>
    public const string CC = "CC";
    public const string Car = "Car";
    public const string Thief = "Thief";
    /// <summary>The zone at the end of the road.</summary>
    public const string End = "End";
    /// <summary>The zone beside and ahead of the thief; a police car in it has overtaken him.</summary>
    public const string PassingTrigger = "PassingTrigger";
    public const string Player = "Player";
    /// <summary>Child whose position and forward axis give a car's forward ray.</summary>
    public const string Raycast = "Raycast";
    /// <summary>Child of a traffic car: its explosion, left behind where it crashed.</summary>
    public const string Ex = "Ex";
}
