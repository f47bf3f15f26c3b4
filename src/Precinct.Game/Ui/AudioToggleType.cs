namespace Precinct.Game.Ui;

/// <summary>Which volume an audio toggle switches.</summary>
public enum AudioToggleType
{
    Music = 0,
    Sound = 1,
}
