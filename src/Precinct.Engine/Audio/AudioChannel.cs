namespace Precinct.Engine.Audio;

/// <summary>Which master volume a source follows.</summary>
public enum AudioChannel { Sound, Music }
