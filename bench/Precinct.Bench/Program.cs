using BenchmarkDotNet.Running;

namespace Precinct.Bench;

public static class Program
{
    /// <summary>Pick suites on the command line, e.g. <c>--filter *Physics*</c>; with no arguments a menu is shown.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
