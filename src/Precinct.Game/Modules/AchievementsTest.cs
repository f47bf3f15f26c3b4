using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Modules;

/// <summary>
/// An on-screen test panel for the achievements: from 200 units below the top, one row per
/// achievement with its id, name, status and kind, and for a locked one a button that unlocks it
/// ("Unlock": a single one, or a value one set to its target) or advances it by one ("Increment").
/// </summary>
public sealed class AchievementsTest : Behaviour
{
    public const float Top = 200f, RowHeight = 84f;

    /// <summary>The canvas the rows go on.</summary>
    public Canvas? canvas;

    private Achievement[] achievements = [];
    private readonly List<(Text line, Button button, Text caption)> rows = new();
    // What each row shows, as (unlocked, count); -1 before the first pass.
    private readonly List<(bool unlocked, int count)> shown = new();

    protected override void Start()
    {
        achievements = AchievementManager.GetAchievements();
        if (canvas is null) return;
        for (int i = 0; i < achievements.Length; i++)
        {
            var y = -Top - i * RowHeight;
            var line = UiBuilder.Label("Achievement " + i, canvas.Root, "", new Vector2(0.5f, 1f), new Vector2(-120f, y), new Vector2(820f, 70f), 30f, Color.White, bold: true);
            line.Alignment = TextAnchor.MiddleLeft;
            line.OutlineWidth = 3f;
            var button = UiBuilder.Button("Achievement Button " + i, canvas.Root, "Unlock", new Vector2(0.5f, 1f), new Vector2(400f, y), new Vector2(200f, 70f), Color.Hex("#3D8BFF"), 32f);
            var a = achievements[i];
            button.OnClick.AddListener(() => Advance(a));
            rows.Add((line, button, button.GetComponentInChildren<Text>()!));
            shown.Add((false, -1));
        }
    }

    /// <summary>Rewrites a row only when its achievement changed.</summary>
    protected override void Update()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var a = achievements[i];
            var state = (a.isUnlocked, a is AchievementCounted c ? c.currentState : 0);
            if (state == shown[i]) continue;
            shown[i] = state;
            var (line, button, caption) = rows[i];
            line.Value = Line(a);
            button.GameObject.SetActive(!a.isUnlocked);
            caption.Value = a.achievementType == AchievementType.Progress ? "Increment" : "Unlock";
        }
    }

    /// <summary>The row's text: "ID: 1 | Name: First Arrest | Status: False | Type: Single".</summary>
    public static string Line(Achievement a)
    {
        string status = a.isUnlocked || a is not AchievementCounted counted
            ? (a.isUnlocked ? "True" : "False")
            : counted.currentState.ToString(CultureInfo.InvariantCulture) + "/" + counted.requiredState.ToString(CultureInfo.InvariantCulture);
        return "ID: " + a.id.ToString(CultureInfo.InvariantCulture) + " | Name: " + a.name + " | Status: " + status + " | Type: " + a.achievementType;
    }

    /// <summary>What the row's button does.</summary>
    public static void Advance(Achievement a)
    {
        switch (a)
        {
            case AchievementProgress:
                AchievementManager.IncrementProgress(a.id, 1);
                break;
            case AchievementValue v:
                AchievementManager.SetProgress(a.id, v.requiredState);
                break;
            default:
                AchievementManager.UnlockAchievement(a.id);
                break;
        }
    }
}
