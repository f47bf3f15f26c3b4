namespace Precinct.Game.Parking;

/// <summary>The parking level set could not be read: the message names the file and, where it is one level's fault, that level.</summary>
public sealed class LevelSetException : Exception
{
    public LevelSetException(string message, Exception? inner = null) : base(message, inner) { }
}
