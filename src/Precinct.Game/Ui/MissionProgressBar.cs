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
/// measured from its left edge. A segment whose share would be narrower than <see cref="minSegmentWidth"/>
/// gets that width, and the others share the rest by their maxima, so every count and its icon fit.
/// Each segment shows the icon of its mission beside the count (<see cref="missionLabels"/>).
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

    /// <summary>The least width of a segment with a mission; 0: each is exactly its share.</summary>
    public float minSegmentWidth;

    /// <summary>The icon beside each mission's count, by the end of the mission's id.</summary>
    public List<MissionLabel> missionLabels = new();

    private float totalWith;
    private readonly List<bool> held = new();

    // How far past each mission's count its texts are made, one count a frame, up to its maximum.
    private int textsAhead;
    private const int MostTextsAhead = 1000;

    protected override void Start()
    {
        if (sliderParent is null) return;
        maxSlidersWidth = (int)sliderParent.Width;
        maxSliders = sliderParent.Transform.ChildCount > 0 ? sliderParent.Transform.GetChild(0).ChildCount : 0;
    }

    protected override void Update()
    {
        if (textsAhead > MostTextsAhead) return;
        bool more = false;
        foreach (var segment in sliderComponents)
        {
            if (segment.missionData is not { } mission || (long)mission.currentProgress + textsAhead > mission.maxProgress) continue;
            _ = progressTexts[(mission.currentProgress + textsAhead, mission.maxProgress)];
            more = true;
        }
        textsAhead = more ? textsAhead + 1 : MostTextsAhead + 1;
    }

    /// <summary>Gives segment i mission i and lays the segments out from their maxima, fills at once.</summary>
    public void Init(List<GameMissionData> missionData)
    {
        textsAhead = 0;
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
        ShareWidth();

        totalWith = 0f;
        foreach (var segment in sliderComponents)
        {
            int current = segment.missionData?.currentProgress ?? 0, max = segment.missionData?.maxProgress ?? 0;
            float width = segment.pxPerProgress * max;
            ShowIcon(segment);
            if (segment.back is { } back)
            {
                back.AnchoredPosition = back.AnchoredPosition with { X = totalWith };
                back.SizeDelta = back.SizeDelta with { X = width };
                back.GameObject.SetActive(max != 0);
            }
            if (segment.front is { } front)
            {
                front.AnchoredPosition = front.AnchoredPosition with { X = totalWith };
                front.SizeDelta = front.SizeDelta with { X = width };
                front.GameObject.SetActive(max != 0);
            }
            if (segment.sliderImg is { } fill)
            {
                Tweens.KillTarget(fill);
                fill.AnchoredPosition = fill.AnchoredPosition with { X = totalWith };
                fill.SizeDelta = fill.SizeDelta with { X = segment.pxPerProgress * current };
            }
            if (segment.pin is { } pin) pin.AnchoredPosition = pin.AnchoredPosition with { X = totalWith + width };
            totalWith += width;
        }
    }

    /// <summary>Animates the fills to the assigned missions' counts and rewrites their labels; the list is not used.</summary>
    // Every badge handed in refreshes the bar: its "3/10" texts are made once each, ahead of the count.
    private static readonly TextCache<(int Done, int Of)> progressTexts = new(static p =>
        p.Done.ToString(CultureInfo.InvariantCulture) + "/" + p.Of.ToString(CultureInfo.InvariantCulture), capacity: 4 * MostTextsAhead);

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
                    segment.pxPerProgress * mission.currentProgress, FillDuration);
            }
            if (segment.label is { } label)
                label.Value = progressTexts[(mission.currentProgress, mission.maxProgress)];
        }
    }

    /// <summary>The icon configured for the end of <paramref name="missionId"/>; nothing when none matches.</summary>
    public Sprite? IconOf(string? missionId)
    {
        if (missionId is null) return null;
        foreach (var l in missionLabels)
            if (l is not null && l.missionSuffix.Length > 0 && missionId.EndsWith(l.missionSuffix, StringComparison.Ordinal)) return l.sprite;
        return null;
    }

    private void ShowIcon(ProgSliderComponent segment)
    {
        if (segment.icon is not { } icon) return;
        var sprite = segment.missionData is { maxProgress: not 0 } m ? IconOf(m.missionId) : null;
        icon.Sprite = sprite;
        icon.GameObject.SetActive(sprite is not null);
        if (segment.iconBackdrop is { } backdrop) backdrop.GameObject.SetActive(sprite is not null);
    }

    // Each segment's width per unit: its share of the maxima, but no segment narrower than the least
    // width; those held at it leave the rest to the others, in proportion to their maxima.
    private void ShareWidth()
    {
        held.Clear();
        int shown = 0;
        foreach (var segment in sliderComponents)
        {
            segment.pxPerProgress = pxPerProgress;
            held.Add(false);
            if (segment.missionData is { maxProgress: > 0 }) shown++;
        }
        float least = shown == 0 ? 0f : Math.Min(minSegmentWidth, maxSlidersWidth / (float)shown);
        if (!(least > 0f)) return;

        // Each pass holds at least one more segment at the least width, or settles the rest.
        float scale = 0f;
        while (true)
        {
            float free = maxSlidersWidth;
            int freeMax = 0;
            for (int i = 0; i < sliderComponents.Count; i++)
            {
                if (sliderComponents[i].missionData is not { maxProgress: > 0 } m) continue;
                if (held[i]) free -= least;
                else freeMax += m.maxProgress;
            }
            if (freeMax == 0) break;
            scale = free / freeMax;
            bool more = false;
            for (int i = 0; i < sliderComponents.Count; i++)
            {
                if (held[i] || sliderComponents[i].missionData is not { maxProgress: > 0 } m || scale * m.maxProgress >= least) continue;
                held[i] = true;
                more = true;
            }
            if (!more) break;
        }
        for (int i = 0; i < sliderComponents.Count; i++)
        {
            if (sliderComponents[i].missionData is not { maxProgress: > 0 } m) continue;
            sliderComponents[i].pxPerProgress = held[i] ? least / m.maxProgress : scale;
        }
    }
}
