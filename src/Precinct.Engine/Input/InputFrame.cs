using System.Numerics;

namespace Precinct.Engine.Input;

/// <summary>
/// The raw device state of one frame: the pointers that are down, the keys held, the gamepad's left
/// stick and the screen size. A backend or a replay fills one per frame; nothing else reaches the game.
/// </summary>
public sealed class InputFrame
{
    public const int MaxPointers = 10;

    private readonly PointerSample[] pointers = new PointerSample[MaxPointers];

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>One bit per <see cref="Key"/> held.</summary>
    public ulong Keys { get; set; }

    /// <summary>The gamepad's left stick, each axis in -1..1, +Y up.</summary>
    public Vector2 Stick { get; set; }

    public int PointerCount { get; private set; }

    public PointerSample Pointer(int index) => pointers[index];

    public ReadOnlySpan<PointerSample> Pointers => pointers.AsSpan(0, PointerCount);

    /// <summary>Adds a pointer that is down; beyond <see cref="MaxPointers"/> the rest are dropped.</summary>
    public void AddPointer(int id, Vector2 position)
    {
        if (PointerCount >= MaxPointers) return;
        for (int i = 0; i < PointerCount; i++)
            if (pointers[i].Id == id) { pointers[i] = new PointerSample(id, position); return; }
        pointers[PointerCount++] = new PointerSample(id, position);
    }

    public bool IsHeld(Key key) => (Keys & Bit(key)) != 0;

    public void SetKey(Key key, bool held) => Keys = held ? Keys | Bit(key) : Keys & ~Bit(key);

    /// <summary>Empties pointers, keys and stick; the screen size stays, since it rarely changes.</summary>
    public void Clear()
    {
        PointerCount = 0;
        Keys = 0;
        Stick = Vector2.Zero;
    }

    public void CopyFrom(InputFrame other)
    {
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        Keys = other.Keys;
        Stick = other.Stick;
        PointerCount = other.PointerCount;
        other.pointers.AsSpan(0, other.PointerCount).CopyTo(pointers);
    }

    internal static ulong Bit(Key key) => 1UL << (int)key;
}
