/*
 * Checks how service settings are put together from three sources, and how keys are masked for the
 * log. Load is given a folder and a function that looks up environment variables, so the tests
 * supply their own values and leave the process environment alone. Values that no source supplies,
 * or that are refused, are compared with those of a new ServiceSettings.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Services;
using Precinct.Engine.Tests.Core;

namespace Precinct.Engine.Tests.Services;

/// <summary>Where the services' keys come from, and that the log never shows one whole.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private string SettingsFile => Path.Combine(rt.DataFolder, ServiceSettings.FileName);

    [Fact]
    public void The_environment_wins_over_the_file_which_wins_over_the_built_in_values()
    {
        File.WriteAllText(SettingsFile, """{"mediationSdkKey":"from-the-file-0123456789","rewardedUnit":"file-rv","adFailureRate":0.25,"videoLength":30,"startLatency":2}""");
        var env = new Dictionary<string, string> { ["PRECINCT_MEDIATION_KEY"] = "from-the-environment-9876543210" };
        // The lookup returns null for a name that is not in the dictionary, which means "not set".
        var s = ServiceSettings.Load(rt.DataFolder, k => env.GetValueOrDefault(k));
        Assert.Equal("from-the-environment-9876543210", s.MediationSdkKey);
        Assert.Equal("file-rv", s.RewardedUnit);
        // Neither source names this key, so the built-in value must show through.
        Assert.Equal(new ServiceSettings().AttributionKey, s.AttributionKey);
        Assert.Equal(0.25f, s.AdFailureRate);
        Assert.Equal(30f, s.VideoLength);
        Assert.Equal(2f, s.StartLatency);
    }

    /// <summary>
    /// One text is no JSON, one is an object with values out of range, an empty key and an unknown
    /// name, and one is JSON of the wrong shape.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "not json at all",
        """{"adFailureRate":2,"videoLength":-1,"mediationSdkKey":"","surprise":true}""",
        "[1,2]",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_value_is_logged_and_the_built_in_value_kept(string text)
    {
        File.WriteAllText(SettingsFile, text);
        var s = ServiceSettings.Load(rt.DataFolder, _ => null);
        var defaults = new ServiceSettings();
        Assert.Equal((defaults.MediationSdkKey, defaults.AdFailureRate, defaults.VideoLength), (s.MediationSdkKey, s.AdFailureRate, s.VideoLength));
        Assert.NotEmpty(rt.Logger.RecentLines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("0123456789abcdef")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("zq")]
    public void A_masked_key_shows_at_most_a_quarter_of_it(string key)
    {
        var masked = ServiceSettings.Masked(key);
        // A 16-character key may show 4 characters but not its first 5. For "zq" the limit is 2 /
        // 4 + 1 = 1, so not even the "z" may appear. In the key of one repeated letter, too long a
        // run anywhere in the text fails.
        Assert.DoesNotContain(key[..Math.Max(1, key.Length / 4 + 1)], masked);
        Assert.Contains(key.Length + " chars", masked);
    }
}
