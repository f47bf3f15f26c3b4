using Precinct;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;

StartupTimeline.Mark("main");

if (args.Length > 0 && args[0] == "analytics") return AnalyticsSummary.Run(args[1..], Console.Out, Console.Error);

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"precinct: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

try
{
    return GameHost.Run(options);
}
catch (DataFolderException e)
{
    // Another copy running is a state of the machine (1); a folder that can't be made is a bad option (2).
    Console.Error.WriteLine(e.InUse ? $"precinct: another Precinct is using {e.Folder}" : $"precinct: the data folder {e.Folder} can't be used: {e.Message}");
    return e.InUse ? 1 : 2;
}
catch (Exception e)
{
    Log.Exception(e, "unhandled error");
    Console.Error.WriteLine($"precinct: {e.GetType().Name}: {e.Message}");
    return 1;
}
