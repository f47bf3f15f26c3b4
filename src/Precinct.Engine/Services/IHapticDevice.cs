namespace Precinct.Engine.Services;

/// <summary>Something that can rumble: a gamepad on the desktop.</summary>
public interface IHapticDevice
{
    void Pulse(float strength, float seconds);
}
