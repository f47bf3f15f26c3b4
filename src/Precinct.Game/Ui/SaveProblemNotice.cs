using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Services;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>
/// A strip at the bottom of the screen that tells the player while progress can't reach the disk
/// ("Progress can't be saved: the disk is full"), and goes once saving works again. The play goes
/// on either way; the store keeps the changes and retries. Analytics that can't be written show the
/// same way, when progress saves.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string Lead = "Progress can't be saved: ";
    public const string AnalyticsLead = "Analytics can't be saved: ";

    public CanvasGroup? group;
    public Text? label;

    private string? shown;

    protected override void Start() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    // The stores hand out the same text for as long as a problem lasts, so most frames compare one reference.
    private void Refresh(bool force)
    {
        var problem = Prefs.SaveProblem;
        var lead = Lead;
        if (problem is null && OutsideServices.Current.AnalyticsProblem is { } analytics)
        {
            problem = analytics;
            lead = AnalyticsLead;
        }
        if (!force && ReferenceEquals(problem, shown)) return;
        shown = problem;
        if (label is not null) label.Value = problem is null ? "" : lead + problem;
        if (group is not null) group.Alpha = problem is null ? 0f : 1f;
    }

    /// <summary>Puts the notice over everything else on the canvas, hidden until a save fails.</summary>
    public static SaveProblemNotice AddTo(Canvas canvas)
    {
        var strip = UiLook.Backdrop("Save Problem Notice", canvas.Root, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1020f, 110f), new Color(0.45f, 0.06f, 0.06f, 0.88f), 40f);
        strip.GameObject.AddComponent<BannerClearance>();
        var group = strip.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        group.Interactable = false;
        var notice = strip.GameObject.AddComponent<SaveProblemNotice>();
        notice.group = group;
        notice.label = UiLook.Caption("Text", strip, "", new Vector2(0.5f), Vector2.Zero, new Vector2(980f, 90f), 44f);
        return notice;
    }
}
