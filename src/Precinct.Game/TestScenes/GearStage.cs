using Precinct.Engine.Core;
using Precinct.Game.Officer;

namespace Precinct.Game.TestScenes;

/// <summary>Shows one speed and one damage stage of an officer's items on its first frame, whatever the profile says.</summary>
public sealed class GearStage : Behaviour
{
    public PlayerItems? items;
    public int speed;
    public int damage;

    protected override void Start()
    {
        if (!items.IsAlive()) return;
        items!.EnableVisualUpgrade(speed);
        items.EnableWeaponUpgrade(damage);
    }
}
