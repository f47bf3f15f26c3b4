using BenchmarkDotNet.Running;

// Pick suites by name: dotnet run -c Release --project bench/Precinct.Bench -- --filter '*Tween*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
