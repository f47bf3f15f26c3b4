using BenchmarkDotNet.Running;
using Precinct.Bench.Frames;
using Precinct.Bench.Rendering;

// "bare-raylib" runs the plain Raylib loop that the drawing numbers are compared with, "first-frame"
// the park's first frame against a bare window's, "frame-allocs" the park's allocations frame by
// frame, "frame-times" the whole windowed and headless frame-time run, "draw-list" what one frame of
// a scene draws, mesh by mesh; anything else goes to BenchmarkDotNet (for example: --filter *Render*).
if (args.Length > 0 && args[0] == "bare-raylib") return BareRaylibLoop.Run(args[1..]);
if (args.Length > 0 && args[0] == "first-frame") return FirstFrame.Run(args[1..]);
if (args.Length > 0 && args[0] == "frame-allocs") return FrameAllocationProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "draw-list") return DrawListProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "frame-times") return FrameTimeHarness.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
