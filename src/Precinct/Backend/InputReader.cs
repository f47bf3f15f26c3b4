using System.Numerics;
using Precinct.Engine.Input;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>Reads the window's mouse, touches, keys and first gamepad into each frame's input.</summary>
internal sealed class InputReader : IInputSource
{
    private static readonly (Key key, KeyboardKey raylib)[] keys = BuildKeyMap();

    public bool Finished => false;

    public void Fill(InputFrame frame)
    {
        var (w, h) = WindowMode.Size;
        frame.ScreenWidth = w;
        frame.ScreenHeight = h;

        // A click shorter than a frame still counts: pressed this frame means down this frame.
        if (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var m = Raylib.GetMousePosition();
            frame.AddPointer(0, new Vector2(m.X, h - m.Y));
        }
        // On the desktop the first touch point mirrors the mouse; further ones are real touches.
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < touches; i++)
        {
            var t = Raylib.GetTouchPosition(i);
            frame.AddPointer(1 + Raylib.GetTouchPointId(i), new Vector2(t.X, h - t.Y));
        }

        ulong held = 0;
        foreach (var (key, raylib) in keys)
            if (Raylib.IsKeyDown(raylib)) held |= 1UL << (int)key;
        frame.Keys = held;

        if (Raylib.IsGamepadAvailable(0))
            frame.Stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        return map.ToArray();
    }
}
