using System.Globalization;
using System.Text;

namespace Precinct.Game.Persistence;

/// <summary>A text writer that appends to whichever builder it is pointed at, so one writer serves many builders.</summary>
internal sealed class BuilderWriter() : TextWriter(CultureInfo.InvariantCulture)
{
    public StringBuilder? Into;

    public override Encoding Encoding => Encoding.Unicode;

    private StringBuilder Target => Into ?? throw new InvalidOperationException("the writer has no builder to write into");

    public override void Write(char value) => Target.Append(value);
    public override void Write(char[] buffer, int index, int count) => Target.Append(buffer, index, count);
    public override void Write(ReadOnlySpan<char> buffer) => Target.Append(buffer);
    public override void Write(string? value) => Target.Append(value);
}
