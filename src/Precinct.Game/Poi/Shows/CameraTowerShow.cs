using Precinct.Engine.Core;

namespace Precinct.Game.Poi;

/// <summary>The surveillance tower's show: its cameras are off (hidden) until the tower is paid for, then switch on.</summary>
public sealed class CCTVPoiSpecifics : PoiSpecifics
{
    public List<GameObject> cameras = new();

    private bool switchedOn;

    /// <summary>Whether the cameras are on.</summary>
    public bool IsOn => switchedOn;

    protected override void Start()
    {
        // A tower restored as paid may have switched them on before this first frame.
        if (!switchedOn) Show(false);
    }

    public override void OnUnlocked()
    {
        base.OnUnlocked();
        switchedOn = true;
        Show(true);
    }

    private void Show(bool state)
    {
        foreach (var camera in cameras)
            if (camera.IsAlive()) camera.SetActive(state);
    }
}
