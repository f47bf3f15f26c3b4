using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Services;

/// <summary>
/// Keeps an element at the bottom of the screen clear of a banner there (a shop's back button, a
/// notice): it rises by the banner's height while one shows, and comes back down when it goes.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    private float restingY;
    private bool rested;

    protected internal override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        if (!rested)
        {
            restingY = rt.AnchoredPosition.Y;
            rested = true;
        }
        var wanted = new Vector2(rt.AnchoredPosition.X, restingY + OutsideServices.Current.BottomBannerHeight);
        if (rt.AnchoredPosition != wanted) rt.AnchoredPosition = wanted;
    }
}
