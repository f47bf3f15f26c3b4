using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;

namespace Precinct.Game.Ui;

/// <summary>
/// The crime-rate gauge's celebration once the area is safe: it swells and glows gently, on real
/// time so a slowed game doesn't slow it. Switched on by the gauge; switched off it settles back.
/// </summary>
public sealed class GaugeHighlight : Behaviour
{
    /// <summary>What swells: the gauge.</summary>
    public Transform? target;

    /// <summary>What glows: the gauge's fill.</summary>
    public Image? glow;

    public Color glowColor = Palette.PaleGold;
    public float pulsesPerSecond = 1.2f;
    public float swell = 0.05f;

    private Color restColor;
    private bool resting = true;

    protected override void OnEnable()
    {
        if (glow.IsAlive()) restColor = glow!.Color;
        resting = false;
    }

    protected override void Update()
    {
        float wave = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * pulsesPerSecond * MathF.Tau);
        if (target.IsAlive()) target!.LocalScale = new Vector3(1f + swell * wave, 1f + swell * wave, 1f);
        if (glow.IsAlive()) glow!.Color = Color.Lerp(restColor, glowColor, wave);
    }

    protected override void OnDisable()
    {
        if (resting) return;
        resting = true;
        if (target.IsAlive()) target!.LocalScale = Vector3.One;
        if (glow.IsAlive()) glow!.Color = restColor;
    }
}
