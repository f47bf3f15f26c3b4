namespace Precinct.Game.Economy;

/// <summary>One level of an upgrade: its price in shown money and the effect value while it is current.</summary>
[Serializable]
public sealed class UpgradeLevel
{
    public int level;
    public int cost;
    public float value;

    /// <summary>Written by the panel: the level is offered for a video instead of cash.</summary>
    public bool isRv;
}
