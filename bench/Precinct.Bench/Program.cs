using BenchmarkDotNet.Running;
using Precinct.Bench.Area3;
using Precinct.Bench.Frames;
using Precinct.Bench.Rendering;
using Precinct.Bench.Startup;

// "bare-raylib" runs the plain Raylib loop that the drawing numbers are compared with, "first-frame"
// the park's first frame against a bare window's, "frame-allocs" the park's allocations frame by
// frame, "frame-times" the whole windowed and headless frame-time run, "startup" whole processes
// from launch to the first frame shown, the game's against a bare window's, "area3-save" writes a data
// folder with the harbour fully populated, "area3-times" the harbour's frame-time run on it and
// "area3-scaling" its frames with a bigger stack and crowd, "draw-census" a scene's draws by mesh,
// "draw-list" what each view of one frame sets up, by mesh and size on screen; anything else goes to
// BenchmarkDotNet (for example: --filter *Render*).
if (args.Length > 0 && args[0] == "bare-raylib") return BareRaylibLoop.Run(args[1..]);
if (args.Length > 0 && args[0] == "first-frame") return FirstFrame.Run(args[1..]);
if (args.Length > 0 && args[0] == "frame-allocs") return FrameAllocationProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "startup") return StartupBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "draw-list") return DrawListProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "frame-times") return FrameTimeHarness.Run(args[1..]);
if (args.Length > 0 && args[0] == "area3-save") return Area3Save.Run(args[1..]);
if (args.Length > 0 && args[0] == "area3-times") return Area3Times.Run(args[1..]);
if (args.Length > 0 && args[0] == "area3-scaling") return Area3Scaling.Run(args[1..]);
if (args.Length > 0 && args[0] == "draw-census") return DrawCensus.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
