using System.Runtime.InteropServices;

namespace Precinct.Backend;

/// <summary>
/// Whether a window can open at all. Raylib crashes when its platform layer fails to start, so the
/// window asks first: on Linux, a display variable must be set and an X display must answer.
/// </summary>
internal static partial class DisplayCheck
{
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(x)) return "no display (DISPLAY and WAYLAND_DISPLAY are unset)";
        try
        {
            var display = XOpenDisplay(x);
            if (display == IntPtr.Zero) return $"the X display {x} doesn't answer";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no X client library to reach display {x} ({e.GetType().Name})";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
