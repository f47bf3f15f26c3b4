using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>
/// A strip at the bottom of the screen that tells the player while progress can't reach the disk
/// ("Progress can't be saved: the disk is full"), and goes once saving works again. The play goes
/// on either way; the store keeps the changes and retries.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string Lead = "Progress can't be saved: ";

    public CanvasGroup? group;
    public Text? label;

    private string? shown;

    protected override void Start() => Show(Prefs.SaveProblem);

    // The store hands out the same text for as long as a problem lasts, so most frames compare one reference.
    protected override void Update()
    {
        var problem = Prefs.SaveProblem;
        if (!ReferenceEquals(problem, shown)) Show(problem);
    }

    private void Show(string? problem)
    {
        shown = problem;
        if (label is not null) label.Value = problem is null ? "" : Lead + problem;
        if (group is not null) group.Alpha = problem is null ? 0f : 1f;
    }

    /// <summary>Puts the notice over everything else on the canvas, hidden until a save fails.</summary>
    public static SaveProblemNotice AddTo(Canvas canvas)
    {
        var strip = UiLook.Backdrop("Save Problem Notice", canvas.Root, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1020f, 110f), new Color(0.45f, 0.06f, 0.06f, 0.88f), 40f);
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
