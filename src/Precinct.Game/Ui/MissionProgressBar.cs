using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Tasks;

namespace Precinct.Game.Ui;

/// <summary>
/// The area's missions as one bar split into segments: each segment is as wide as its mission's share
/// of all the missions' maxima, fills with its count, and ends at a pin. The mission manager above it
/// lays it out and refreshes it. Positions and widths are in the units of <see cref="sliderParent"/>,
/// measured from its left edge.
/// </summary>
public sealed class MissionProgressBar : Behaviour, IMissionProgressBar
{
    public const float FillDuration = 0.25f;

    public int maxSliders = 3;
    public int maxSlidersWidth = 600;
    public RectTransform? sliderParent;
    public List<ProgSliderComponent> sliderComponents = new();
    public int totalProgress;
    public float pxPerProgress;

    private float totalWith;

    protected override void Start()
    {
        if (sliderParent is null) return;
        maxSlidersWidth = (int)sliderParent.Width;
        maxSliders = sliderParent.Transform.ChildCount > 0 ? sliderParent.Transform.GetChild(0).ChildCount : 0;
    }

    /// <summary>Gives segment i mission i and lays the segments out from their maxima, fills at once.</summary>
    public void Init(List<GameMissionData> missionData)
    {
        if (sliderParent is not null) maxSlidersWidth = (int)sliderParent.Width;
        for (int i = 0; i < sliderComponents.Count; i++) sliderComponents[i].missionData = null;
        for (int i = 0; i < missionData.Count; i++)
        {
            if (i >= sliderComponents.Count)
            {
                Log.Warning($"MissionProgressBar on {Name}: {missionData.Count} missions for {sliderComponents.Count} segments; the rest are not shown");
                break;
            }
            sliderComponents[i].missionData = missionData[i];
        }

        totalProgress = 0;
        foreach (var segment in sliderComponents)
        {
            bool shown = segment.missionData is { maxProgress: not 0 };
            if (segment.pin is { } pin) pin.GameObject.SetActive(shown);
            if (segment.missionData is { } m) totalProgress += m.maxProgress;
        }
        if (totalProgress == 0)
        {
            Log.Error($"MissionProgressBar on {Name}: the missions' maxima add up to 0; the bar stays empty");
            pxPerProgress = 0f;
            return;
        }
        pxPerProgress = maxSlidersWidth / (float)totalProgress;

        totalWith = 0f;
        foreach (var segment in sliderComponents)
        {
            int current = segment.missionData?.currentProgress ?? 0, max = segment.missionData?.maxProgress ?? 0;
            float width = pxPerProgress * max;
            if (segment.back is { } back)
            {
                back.AnchoredPosition = back.AnchoredPosition with { X = totalWith };
                back.SizeDelta = back.SizeDelta with { X = width };
                back.GameObject.SetActive(max != 0);
            }
            if (segment.sliderImg is { } fill)
            {
                Tweens.KillTarget(fill);
                fill.AnchoredPosition = fill.AnchoredPosition with { X = totalWith };
                fill.SizeDelta = fill.SizeDelta with { X = pxPerProgress * current };
            }
            if (segment.pin is { } pin) pin.AnchoredPosition = pin.AnchoredPosition with { X = totalWith + width };
            totalWith += width;
        }
    }

    /// <summary>Animates the fills to the assigned missions' counts and rewrites their labels; the list is not used.</summary>
    public void Refresh(List<GameMissionData> missionData)
    {
        if (pxPerProgress == 0f) Log.Error("pxPerProgress == 0f. Init() not executed or component misconfigured!");
        foreach (var segment in sliderComponents)
        {
            if (segment.missionData is not { } mission) continue;
            if (segment.sliderImg is { } fill)
            {
                Tweens.KillTarget(fill);
                Tweens.To(fill, static r => r.SizeDelta.X, static (r, w) => r.SizeDelta = r.SizeDelta with { X = w },
                    pxPerProgress * mission.currentProgress, FillDuration);
            }
            if (segment.label is { } label)
                label.Value = mission.currentProgress.ToString(CultureInfo.InvariantCulture) + "/" + mission.maxProgress.ToString(CultureInfo.InvariantCulture);
        }
    }
}
