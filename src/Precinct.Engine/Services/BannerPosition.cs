/*
 * Chooses the screen edge for a banner when CreateBanner is called.
 */
namespace Precinct.Engine.Services;

public enum BannerPosition { BottomCenter, TopCenter }
