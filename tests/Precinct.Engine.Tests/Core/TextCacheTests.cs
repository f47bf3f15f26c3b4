using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

public sealed class TextCacheTests
{
    [Fact]
    public void A_line_is_made_once_per_key_and_past_the_cap_still_right_but_made_each_time()
    {
        int made = 0;
        var lines = new TextCache<(int look, string at)>(k => { made++; return $"look {k.look} at {k.at}"; });
        var first = lines[(1, "gate")];
        Assert.Equal("look 1 at gate", first);
        Assert.Same(first, lines[(1, "gate")]);
        Assert.Equal(1, made);

        for (int i = 0; i < TextCache<(int, string)>.Capacity; i++) _ = lines[(i + 2, "gate")];
        made = 0;
        Assert.Equal("look -5 at dock", lines[(-5, "dock")]);
        Assert.Equal("look -5 at dock", lines[(-5, "dock")]);
        Assert.Equal(2, made); // the cache is full: nothing more is kept
    }
}
