using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Poi;

/// <summary>
/// A place's labels: the name and icon over it with the ring that fills while its task runs, the
/// price on the floor while it is locked, and the cooldown countdown. Its place drives it.
/// </summary>
public sealed class PoiCanvas : Behaviour
{
    /// <summary>Faded to 0.3 while locked and back to 1 when unlocked.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The pin in the place's colour that holds the icon; the city map marks the place with the same.</summary>
    public Image? pin;
    public Image? poiImage;

    /// <summary>A radial fill: the running task's progress.</summary>
    public Image? fillingImage;
    public Text? poiNameText;

    /// <summary>Shown while unlocked.</summary>
    public GameObject? topPart;

    /// <summary>Shown while locked: the lock and what is left to pay.</summary>
    public GameObject? floorPart;
    public Text? floorText;
    public Text? cooldownTimeText;
}
