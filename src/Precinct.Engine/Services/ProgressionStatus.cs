namespace Precinct.Engine.Services;

/// <summary>What a progression event reports about a level; the numbers are the analytics service's own.</summary>
public enum ProgressionStatus { Start = 1, Complete = 2, Fail = 3 }
