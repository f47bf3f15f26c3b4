using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;

namespace Precinct.Game.Npc;

/// <summary>The health bar over a character's head: a fill for health / 100 and a group whose alpha shows it.</summary>
public sealed class NPCCanvas : Behaviour
{
    public CanvasGroup? canvasGroup;
    public Image? fillingImage;

    /// <summary>Height of the bar above the feet of a character of scale 1.</summary>
    public float heightAboveFeet = 2.2f;

    public float Fill
    {
        get => fillingImage?.FillAmount ?? 0f;
        set { if (fillingImage is not null) fillingImage.FillAmount = value; }
    }

    public float Alpha
    {
        get => canvasGroup?.Alpha ?? 0f;
        set
        {
            if (canvasGroup is null) return;
            Tweens.KillTarget(canvasGroup);
            canvasGroup.Alpha = value;
        }
    }

    /// <summary>Fades the bar to <paramref name="alpha"/>; a newer fade or a set alpha replaces it.</summary>
    public void FadeTo(float alpha, float duration)
    {
        if (canvasGroup is null) return;
        Tweens.KillTarget(canvasGroup);
        Tweens.To(canvasGroup, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, duration).SetEase(Ease.Linear);
    }

    /// <summary>Keeps the bar just over the head of a taller or shorter look.</summary>
    public void PlaceOver(float lookScale) => Transform.LocalPosition = new Vector3(0f, heightAboveFeet * lookScale, 0f);
}
