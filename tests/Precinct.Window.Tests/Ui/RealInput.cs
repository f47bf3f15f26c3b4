namespace Precinct.Window.Tests.Ui;

/// <summary>Tests that move the display's real pointer and keys: one at a time, with no other test's window open.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealInput
{
    public const string Name = "real input";
}
