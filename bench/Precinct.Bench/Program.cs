using BenchmarkDotNet.Running;
using Precinct.Bench.Rendering;

// "bare-raylib" runs the plain Raylib loop that the drawing numbers are compared with,
// "frame-times" the whole windowed and headless frame-time run; anything else goes to
// BenchmarkDotNet (for example: --filter *Render*).
if (args.Length > 0 && args[0] == "bare-raylib") return BareRaylibLoop.Run(args[1..]);
if (args.Length > 0 && args[0] == "frame-times") return FrameTimeHarness.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
