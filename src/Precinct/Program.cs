using Precinct;
using Precinct.Engine.Core;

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
catch (Exception e)
{
    Log.Exception(e, "unhandled error");
    Console.Error.WriteLine($"precinct: {e.GetType().Name}: {e.Message}");
    return 1;
}
