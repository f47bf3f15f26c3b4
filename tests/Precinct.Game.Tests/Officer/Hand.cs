using System.Numerics;
using Precinct.Engine.Input;

namespace Precinct.Game.Tests.Officer;

/// <summary>A player's hand on a portrait screen: what it holds now is what the next frame reads.</summary>
public sealed class Hand : IInputSource
{
    private readonly Dictionary<int, Vector2> pointers = new();
    private readonly HashSet<Key> keys = new();

    public const int Width = 1080, Height = 1920;

    public bool Finished => false;

    public void Press(Vector2 at, int id = 0) => pointers[id] = at;
    public void Move(Vector2 to, int id = 0) => pointers[id] = to;
    public void Lift(int id = 0) => pointers.Remove(id);
    public void Hold(Key key) => keys.Add(key);
    public void Let(Key key) => keys.Remove(key);

    /// <summary>The gamepad's left stick.</summary>
    public Vector2 Pad { get; set; }

    public void Fill(InputFrame frame)
    {
        frame.ScreenWidth = Width;
        frame.ScreenHeight = Height;
        foreach (var key in keys) frame.SetKey(key, true);
        frame.Stick = Pad;
        foreach (var (id, p) in pointers) frame.AddPointer(id, p);
    }
}
