using System.Numerics;

namespace Precinct.Engine.Input;

/// <summary>Keys and the gamepad's stick of the current runtime.</summary>
public static class Keyboard
{
    private static InputSystem S => InputSystem.Current;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    /// <summary>WASD or the arrows, else the gamepad's left stick; length at most 1, +Y up.</summary>
    public static Vector2 MoveAxis => S.MoveAxis;
}
