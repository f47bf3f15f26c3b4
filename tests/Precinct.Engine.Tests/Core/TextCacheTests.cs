/*
 * Checks that a text cache makes a line once per key up to its capacity, and beyond that still
 * returns the right line but makes it again for each request.
 */
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

public sealed class TextCacheTests
{
    [Theory]
    [InlineData(0)] // the default
    [InlineData(3)]
    [InlineData(600)]
    public void A_line_is_made_once_per_key_and_past_the_cap_still_right_but_made_each_time(int capacity)
    {
        int made = 0;
        // Counts its calls, which is how the test tells a kept line from one made again.
        string Make((int look, string at) k) { made++; return $"look {k.look} at {k.at}"; }
        var lines = capacity == 0 ? new TextCache<(int look, string at)>(Make) : new TextCache<(int look, string at)>(Make, capacity);
        Assert.Equal(capacity == 0 ? TextCache<(int, string)>.DefaultCapacity : capacity, lines.Capacity);
        var first = lines[(1, "gate")];
        Assert.Equal("look 1 at gate", first);
        Assert.Same(first, lines[(1, "gate")]);
        Assert.Equal(1, made);

        // Key 1 is already kept, so this asks for one key too many: with capacity 3 it asks for 2,
        // 3 and 4, and 4 finds the cache full.
        for (int i = 0; i < lines.Capacity; i++) _ = lines[(i + 2, "gate")];
        made = 0;
        Assert.Same(lines[(2, "gate")], lines[(2, "gate")]); // kept before the cap
        Assert.Equal("look -5 at dock", lines[(-5, "dock")]);
        Assert.Equal("look -5 at dock", lines[(-5, "dock")]);
        Assert.Equal(2, made); // the cache is full: nothing more is kept
    }
}
