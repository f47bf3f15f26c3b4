using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Chase;

/// <summary>Shows the round's pickup count on its label, rewritten only when the count changes.</summary>
public sealed class PickupCounter : Behaviour
{
    public Text? label;
    public GameManager? gm;

    private int shown = -1;

    protected override void Update()
    {
        if (label is null || gm is null || gm.minigamePickupsCollected == shown) return;
        shown = gm.minigamePickupsCollected;
        label.Value = shown.ToString(CultureInfo.InvariantCulture);
    }
}
