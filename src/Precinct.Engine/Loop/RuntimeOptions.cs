namespace Precinct.Engine.Loop;

public sealed class RuntimeOptions
{
    /// <summary>Preferences, saves and logs live here. Null: the persistent data folder.</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; } = 12345;
    public bool Headless { get; init; } = true;

    /// <summary>Null: a manual clock of 1/60 s.</summary>
    public IClock? Clock { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>The least level the console shows; the log file keeps every line.</summary>
    public Core.LogLevel ConsoleLevel { get; init; } = Core.LogLevel.Info;

    /// <summary>Developer mode: shortcuts and views a player doesn't get.</summary>
    public bool DebugMode { get; init; }

    /// <summary>Write player.log in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}
