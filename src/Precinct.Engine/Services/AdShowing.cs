namespace Precinct.Engine.Services;

/// <summary>Which full-screen ad the local service has up, if any.</summary>
public enum AdShowing { None, Interstitial, RewardedVideo }
