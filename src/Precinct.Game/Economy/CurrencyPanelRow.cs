using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Economy;

/// <summary>
/// Lines its child panels up side by side, centred, in the order they were added, so the panels
/// the carry stack creates at the row's origin end up next to each other.
/// </summary>
public sealed class CurrencyPanelRow : Behaviour
{
    /// <summary>Gap between two panels, in canvas units.</summary>
    public float spacing = 28f;

    protected override void LateUpdate()
    {
        var children = Transform.Children;
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            total += rt.SizeDelta.X;
            shown++;
        }
        if (shown == 0) return;
        total += spacing * (shown - 1);

        float x = -total / 2f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            float width = rt.SizeDelta.X;
            var wanted = new Vector2(x + width * rt.Pivot.X, 0f);
            if (rt.AnchoredPosition != wanted) rt.AnchoredPosition = wanted;
            x += width + spacing;
        }
    }
}
