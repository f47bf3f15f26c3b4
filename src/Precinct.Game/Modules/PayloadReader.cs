using System.Buffers.Binary;

namespace Precinct.Game.Modules;

/// <summary>Reads a module file's payload front to back; every read checks that the bytes are there.</summary>
public ref struct PayloadReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> data = data;
    private int at;

    public readonly int Remaining => data.Length - at;

    public bool TryInt(out int value)
    {
        value = 0;
        if (Remaining < 4) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        at += 4;
        return true;
    }

    public bool TryBool(out bool value)
    {
        value = false;
        if (Remaining < 1 || data[at] > 1) return false;
        value = data[at++] == 1;
        return true;
    }

    /// <summary>A count of records of <paramref name="recordSize"/> bytes that the rest of the payload can hold.</summary>
    public bool TryCount(int recordSize, out int count) => TryInt(out count) && count >= 0 && count <= Remaining / recordSize;
}
