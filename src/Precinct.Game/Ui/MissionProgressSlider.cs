using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;
using Precinct.Game.Scenes;

namespace Precinct.Game.Ui;

/// <summary>
/// The crime-rate gauge: the area's title, a slider that follows the record and a label that reads
/// "High" up to 20, "Med" below 60 and "Low" from 60 on, over a background in the matching colour.
/// At 100 the gauge's highlight switches on. The jail's bubbles fly to its handle.
/// </summary>
public sealed class MissionProgressSlider : Behaviour, IMissionProgressSlider
{
    public const float TweenDuration = 0.5f;
    public const string HighText = "High", MedText = "Med", LowText = "Low";

    public Slider? prog;
    public AreaProgress? areaProgress;
    public Image? titleBgImg;
    public Text? titleCrLabel;
    public Text? titleAreaLabel;
    public Color highCrimeColor = Palette.Crimson;
    public Color midCrimeColor = Palette.Amber;
    public Color lowCrimeColor = Palette.Green;

    /// <summary>The gauge's highlight, switched on when the record reaches 100.</summary>
    public GaugeHighlight? highlight;

    /// <summary>Where the jail's bubbles land.</summary>
    public RectTransform? Handle => prog?.HandleRect;

    protected override void Start() => prog ??= GetComponentInChildren<Slider>();

    /// <summary>Shows the record; a negative progress becomes 0 in the record itself.</summary>
    public void Init(AreaProgress ap, bool initAtStart)
    {
        areaProgress = ap;
        prog ??= GetComponentInChildren<Slider>();
        if (prog is not null)
        {
            prog.MinValue = 0f;
            prog.MaxValue = ap.maxProgress;
        }
        if (ap.currentProgress < 0f) ap.currentProgress = 0f;
        else if (ap.currentProgress >= 100f && highlight.IsAlive()) highlight!.Enabled = true;

        if (prog is not null)
        {
            Tweens.KillTarget(prog);
            Tweens.To(prog, static s => s.Value, static (s, v) => s.Value = v, ap.currentProgress, TweenDuration);
        }

        if (titleAreaLabel is not null && TitleOf(ap.areaId) is { } title) titleAreaLabel.Value = title;

        var (text, color) = CrimeRateOf(ap.currentProgress);
        if (titleCrLabel is not null) titleCrLabel.Value = text;
        if (titleBgImg is not null)
        {
            Tweens.KillTarget(titleBgImg);
            Tweens.To(titleBgImg, static i => i.Color, static (i, c) => i.Color = c, color, TweenDuration);
        }
    }

    /// <summary>A short bounce of the handle when a bubble lands on it.</summary>
    public void PunchHandle()
    {
        if (Handle is not { } handle) return;
        Tweens.KillTarget(handle.Transform, complete: true);
        handle.Transform.PunchScale(new Vector3(0.45f, 0.45f, 0f), 0.35f, vibrato: 6);
    }

    /// <summary>"Park", "Monument" or "Harbor" for the three area ids; nothing for any other.</summary>
    public static string? TitleOf(string? areaId) => areaId switch
    {
        "area1" => "Park",
        "area2" => "Monument",
        "area3" => "Harbor",
        _ => null,
    };

    /// <summary>The label and its background colour for a progress.</summary>
    public (string text, Color color) CrimeRateOf(float progress)
        => progress >= 60f ? (LowText, lowCrimeColor) : progress > 20f ? (MedText, midCrimeColor) : (HighText, highCrimeColor);
}
