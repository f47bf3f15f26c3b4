using System.Globalization;

namespace Precinct.Game.Tasks;

/// <summary>
/// Stored and logged date-times: the invariant culture's general text in universal time, whole
/// seconds, so a change of the machine's language never makes a stored time unreadable.
/// </summary>
internal static class DateTimeText
{
    /// <summary>The stored form: the invariant culture's general date and time.</summary>
    public const string Pattern = "G";

    public static string Format(DateTime time) => time.ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored universal time; ISO 8601 text is accepted too.</summary>
    public static bool TryParse(string? text, out DateTime time)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out time);
}
