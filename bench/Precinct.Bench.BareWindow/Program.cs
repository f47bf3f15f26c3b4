using System.Diagnostics;
using Raylib_cs;

// Opens a window the game's size with the game's flags, clears and shows one frame, says when, and
// closes. "shown N" is milliseconds since the process started, by the kernel's clock.
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(22, 35, 66, 255));
Raylib.EndDrawing();
Console.WriteLine($"shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0}");
Console.Out.Flush();
Raylib.CloseWindow();
