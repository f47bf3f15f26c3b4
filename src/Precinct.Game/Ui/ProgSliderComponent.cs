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
}
