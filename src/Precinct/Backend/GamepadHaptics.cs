/*
 * Passes each pulse straight to Raylib for gamepad 0, both motors at equal strength; without that
 * gamepad it does nothing.
 */
using Precinct.Engine.Services;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>Rumbles the first connected gamepad.</summary>
internal sealed class GamepadHaptics : IHapticDevice
{
    public void Pulse(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, strength, strength, seconds);
    }
}
