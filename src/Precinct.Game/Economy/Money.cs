using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;

namespace Precinct.Game.Economy;

/// <summary>
/// How cash reads wherever the player sees it: the sign and the amount of money, as the cash panel
/// of the head-up display writes it. The profile and the stack count cash units; each is worth the
/// cash setting's display multiplier in money.
/// </summary>
public static class Money
{
    public const string Sign = "$";

    /// <summary>An amount of money as the player reads it, "$80".</summary>
    public static string Text(float amount) => Sign + PlayerCarryMultiple.FormatAmount(amount);

    /// <summary>Money per cash unit on the scene's stack; 1 without a stack.</summary>
    public static float UnitValue()
    {
        var pc = VLXGameManager.Instance?.pc;
        if (!pc.IsAlive()) pc = EngineObject.FindFirstObjectByType<PlayerController>();
        var carry = pc?.playerCarryMultiple;
        if (!carry.IsAlive()) return 1f;
        foreach (var s in carry!.carryingSettings)
            if (s is not null && s.carryableType == CarryableType.Cash) return s.currencyDisplayMultiplier;
        return 1f;
    }

    /// <summary>The cash the profile holds, in money: its stored units times <see cref="UnitValue"/>.</summary>
    public static float Stored()
    {
        int units = PlayerProfile.Instance?.GetCount(DefaultProfile.Cash) ?? 0;
        return units * UnitValue();
    }
}
