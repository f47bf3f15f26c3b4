/*
 * Appends values to a growing byte list, which PayloadReader must read back in the same order.
 */
using System.Buffers.Binary;

namespace Precinct.Game.Modules;

/// <summary>Builds a module file's payload.</summary>
public sealed class PayloadWriter
{
    private readonly List<byte> bytes = new();

    /// <summary>
    /// Four bytes, low byte first: 258 becomes 02 01 00 00.
    /// </summary>
    public void Int(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        foreach (var x in b) bytes.Add(x);
    }

    public void Bool(bool value) => bytes.Add(value ? (byte)1 : (byte)0);

    public byte[] ToArray() => bytes.ToArray();
}
