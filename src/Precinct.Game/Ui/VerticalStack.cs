using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>
/// Lines its child elements up from the top down, in child order, <see cref="spacing"/> apart, so
/// panels made at the container's origin (the shop's) stand one under the other. Children on their
/// way out are skipped, so a rebuild never leaves a gap for the frame the old ones still exist.
/// </summary>
public sealed class VerticalStack : Behaviour
{
    public float spacing = 24f;

    protected override void LateUpdate()
    {
        var children = Transform.Children;
        float y = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyPending || go.GetComponent<RectTransform>() is not { } rt) continue;
            float height = rt.SizeDelta.Y;
            var wanted = new Vector2(0f, y - height * (1f - rt.Pivot.Y));
            if (rt.AnchoredPosition != wanted) rt.AnchoredPosition = wanted;
            y -= height + spacing;
        }
    }
}
