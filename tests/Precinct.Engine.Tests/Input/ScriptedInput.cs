/*
 * Stands in for real devices: a test changes the held state between steps, and Fill copies all of
 * it into the frame being read, so anything not lifted or let go stays down.
 */
using System.Numerics;
using Precinct.Engine.Input;

namespace Precinct.Engine.Tests.Input;

/// <summary>A hand on the devices: what it holds now is what the next frame reads.</summary>
internal sealed class ScriptedInput(int width = 1080, int height = 1920) : IInputSource
{
    private readonly Dictionary<int, Vector2> pointers = new();

    public ulong Keys;
    public Vector2 Stick;
    public int Width = width, Height = height;

    public bool Finished => false;

    public void Press(Vector2 at, int id = 0) => pointers[id] = at;
    public void Move(Vector2 to, int id = 0) => pointers[id] = to;
    public void Lift(int id = 0) => pointers.Remove(id);

    /// <summary>
    /// A key is the bit at its enum value, so value 3 sets mask 8.
    /// </summary>
    public void Hold(Key key) => Keys |= 1UL << (int)key;
    public void Let(Key key) => Keys &= ~(1UL << (int)key);

    public void Fill(InputFrame frame)
    {
        frame.ScreenWidth = Width;
        frame.ScreenHeight = Height;
        frame.Keys = Keys;
        frame.Stick = Stick;
        foreach (var (id, p) in pointers) frame.AddPointer(id, p);
    }
}
