using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

public sealed class LoggerTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void The_log_file_in_the_data_folder_gets_every_line_without_colour_tags()
    {
        Log.Info("<color=yellow>Cash</color> +5");
        Log.Warning("<b>careful</b> now");
        Log.Error("<color=#ff3300>broken</color> <size=20>big</size> <i>slanted</i>");
        Log.Info("3 < 5 and 7 > 2 stay as they are");
        Assert.Equal(1, rt.Logger.Errors);
        Assert.Equal(1, rt.Logger.Warnings);
        rt.Runtime.Dispose(); // closes the file

        var lines = File.ReadAllLines(Path.Combine(rt.DataFolder, "player.log"));
        var text = string.Join("\n", lines);
        Assert.DoesNotContain("<color", text);
        Assert.DoesNotContain("</", text);
        Assert.DoesNotContain("<b>", text);
        Assert.Contains(lines, l => l.EndsWith(" Cash +5"));
        Assert.Contains(lines, l => l.EndsWith(" [warning] careful now"));
        Assert.Contains(lines, l => l.EndsWith(" [error] broken big slanted"));
        Assert.Contains(lines, l => l.EndsWith(" 3 < 5 and 7 > 2 stay as they are"));
    }

    [Fact]
    public void Recent_lines_are_kept_plain_for_tests_and_reports()
    {
        Log.Info("<color=green>done</color>");
        Log.Error("failed <b>twice</b>");
        Assert.Equal(["done", "failed twice"], rt.Logger.RecentLines());
        Assert.Equal(["failed twice"], rt.Logger.RecentLines(LogLevel.Error));
        Assert.True(rt.Logger.Contains("twice", LogLevel.Error));
        Assert.False(rt.Logger.Contains("done", LogLevel.Error));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_costs_nothing_but_the_file()
    {
        using var logger = new Logger { EchoToConsole = false };
        var blocker = Path.Combine(rt.DataFolder, "not a folder");
        File.WriteAllText(blocker, "");
        logger.OpenFile(Path.Combine(blocker, "player.log"));
        logger.Write(LogLevel.Error, "still counted");
        Assert.Equal(1, logger.Errors);
    }
}
