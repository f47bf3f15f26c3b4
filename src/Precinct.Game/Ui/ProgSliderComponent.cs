using Precinct.Engine.Ui;
using Precinct.Game.Tasks;

namespace Precinct.Game.Ui;

/// <summary>One segment of the mission bar: its fill, the pin at its right end, its count label and its mission.</summary>
[Serializable]
public sealed class ProgSliderComponent
{
    /// <summary>The fill; its width is the mission's count in bar units. Anchored at its left edge.</summary>
    public RectTransform? sliderImg;

    /// <summary>Placed at the segment's right end; hidden when the segment has no mission to show.</summary>
    public RectTransform? pin;

    public Text? label;
    public GameMissionData? missionData;

    /// <summary>The segment's track behind the fill, as wide as its share of the bar; optional.</summary>
    public RectTransform? back;

    /// <summary>Over the fill and as wide as the segment: the icon and the count sit in it; optional.</summary>
    public RectTransform? front;

    /// <summary>Beside the count: what the mission counts, chosen by the bar from the mission's id; optional.</summary>
    public Image? icon;

    /// <summary>Behind the icon, shown and hidden with it; optional.</summary>
    public Image? iconBackdrop;

    /// <summary>Width per unit of this segment's mission, set when the bar is laid out.</summary>
    public float pxPerProgress;
}
