/*
 * Builds a report with NaN and infinities at the top level, in nested objects and in an array,
 * turns it into text with RunReport.ToText and parses that text again. JSON has no literal for
 * such numbers, so one left in the text would make the parse itself fail.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Precinct.Window.Tests;

/// <summary>The report is JSON whatever the run left behind: a number that is not finite is written as null.</summary>
public sealed class RunReportTests
{
    [Fact]
    public void Numbers_that_are_not_finite_become_null_and_the_rest_stay()
    {
        var report = new JsonObject
        {
            ["frames"] = 12,
            ["gameSeconds"] = double.NaN,
            ["frameTimeMs"] = new JsonObject { ["p50"] = 1.5, ["max"] = double.PositiveInfinity, ["mean"] = float.NaN },
            ["officer"] = new JsonObject { ["x"] = Math.Round(double.NegativeInfinity, 2), ["y"] = 0.0, ["z"] = 3.25f },
            ["places"] = new JsonArray(1.0, float.PositiveInfinity, "jail", null),
        };

        using var json = JsonDocument.Parse(Precinct.RunReport.ToText(report));
        var r = json.RootElement;
        Assert.Equal(12, r.GetProperty("frames").GetInt32());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("gameSeconds").ValueKind);
        Assert.Equal(1.5, r.GetProperty("frameTimeMs").GetProperty("p50").GetDouble());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("frameTimeMs").GetProperty("max").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("frameTimeMs").GetProperty("mean").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("officer").GetProperty("x").ValueKind);
        Assert.Equal(3.25, r.GetProperty("officer").GetProperty("z").GetDouble());
        // Raw text shows the kind as well as the value: the string keeps its quotes, and the
        // infinity becomes null in its place, so the array keeps its length and order.
        Assert.Equal(["1", "null", "\"jail\"", "null"], r.GetProperty("places").EnumerateArray().Select(e => e.GetRawText()));
    }
}
