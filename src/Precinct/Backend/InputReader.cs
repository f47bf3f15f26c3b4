using System.Numerics;
using Precinct.Engine.Input;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// Reads the window's mouse, touches, keys and first gamepad into each frame's input. A click or a
/// key tap that starts and ends between two frames still counts: it is down for one frame.
/// </summary>
internal sealed class InputReader : IInputSource, IDisposable
{
    private static readonly (Key key, KeyboardKey raylib)[] keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> byRaylib = keys.ToDictionary(k => k.raylib, k => k.key);

    private RawClicks? rawClicks;
    private bool rawOpened;
    private bool wasDown;
    private bool pendingClick;

    public bool Finished => false;

    public void Fill(InputFrame frame)
    {
        var (w, h) = WindowMode.Size;
        frame.ScreenWidth = w;
        frame.ScreenHeight = h;

        if (MouseDown())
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
        // Keys pressed since the last frame, released or not: a tap shorter than a frame is held for this one.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (byRaylib.TryGetValue(k, out var key)) held |= 1UL << (int)key;
        frame.Keys = held;

        if (Raylib.IsGamepadAvailable(0))
            frame.Stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    /// <summary>
    /// Whether the left button counts as down this frame. The window library sees the button's
    /// state once a frame; presses it never saw down (pressed and released in between) come from
    /// the X server's count, each one down for a frame of its own.
    /// </summary>
    private bool MouseDown()
    {
        if (!rawOpened)
        {
            rawOpened = true;
            rawClicks = RawClicks.TryOpen();
        }
        bool seen = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || seen;
        int lost = (rawClicks?.TakePresses() ?? 0) - (seen ? 1 : 0);
        if (lost > 0 && !down && Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused())
        {
            // Right after a held press the finger must lift first, or the two would merge into one.
            if (wasDown) pendingClick = true;
            else down = true;
        }
        else if (pendingClick && !down && !wasDown)
        {
            pendingClick = false;
            down = true;
        }
        wasDown = down;
        return down;
    }

    public void Dispose()
    {
        rawClicks?.Dispose();
        rawClicks = null;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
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
