/*
 * Checks line breaking, line widths and shrinking in TextLayout, with a made-up font whose letters
 * are all as wide as the text size, so expected results can be counted in characters.
 */
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

public sealed class TextLayoutTests
{
    /// <summary>Every letter is 10 wide at size 10.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(char c, float size, bool bold) => size;
        public float LineHeight(float size, bool bold) => size;
    }

    private static string[] Lines(string text, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.Lay(text, 10f, false, width, new Mono(), lines);
        // A laid line holds only a start and a length into the source text, so the strings are cut
        // out here.
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At size 10 a width of 100 holds ten characters, and 0 sets no limit. A word too long for a
    /// line is split: "Handcuffs" at 40 breaks after every fourth letter.
    /// </summary>
    [Theory]
    [InlineData("Catch the criminal!", 0f, new[] { "Catch the criminal!" })]
    [InlineData("Catch the criminal!", 100f, new[] { "Catch the", "criminal!" })]
    [InlineData("Unlock the Bounty Board!", 120f, new[] { "Unlock the", "Bounty", "Board!" })]
    [InlineData("Rush ended!\n+250", 0f, new[] { "Rush ended!", "+250" })]
    [InlineData("Handcuffs", 40f, new[] { "Hand", "cuff", "s" })]
    [InlineData("a  b", 20f, new[] { "a", "b" })]
    public void Lines_break_at_newlines_and_at_spaces_within_the_width(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Line_widths_leave_out_trailing_spaces_so_centred_text_stays_centred()
    {
        var lines = new List<TextLine>();
        TextLayout.Lay("Level 5 ", 10f, false, 0f, new Mono(), lines);
        // Eight characters, but the last is a space: 7 × 10 = 70.
        Assert.Equal(70f, Assert.Single(lines).Width);
    }

    [Fact]
    public void Shrinking_to_fit_finds_a_size_at_which_the_text_fits()
    {
        var scratch = new List<TextLine>();
        float size = TextLayout.FitSize("1234567890", 10f, false, 80f, 100f, wrap: false, 1f, new Mono(), scratch);
        // Ten letters in a width of 80 fit at size 8. The bounds leave half a unit of overshoot
        // and accept sizes down to 5, so the search need not be exact.
        Assert.True(size * 10f <= 80.5f);
        Assert.True(size >= 5f);
    }
}
