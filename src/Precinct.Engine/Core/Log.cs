using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>The engine's log: three levels, written through the current runtime's logger.</summary>
public static class Log
{
    private static readonly Logger fallback = new();

    public static Logger Current => Runtime.CurrentOrNull?.Logger ?? fallback;

    public static void Info(string text) => Current.Write(LogLevel.Info, text);
    public static void Warning(string text) => Current.Write(LogLevel.Warning, text);
    public static void Error(string text) => Current.Write(LogLevel.Error, text);

    // Interpolated lines are put together without a string of their own.
    public static void Info(ref LogText text) => Write(LogLevel.Info, ref text);
    public static void Warning(ref LogText text) => Write(LogLevel.Warning, ref text);
    public static void Error(ref LogText text) => Write(LogLevel.Error, ref text);

    private static void Write(LogLevel level, ref LogText text)
    {
        Current.Write(level, text.Text);
        text.Written();
    }

    public static void Exception(Exception e, string where) => Current.Write(LogLevel.Error, $"{where}: {e}");
}
