using System.Runtime.InteropServices;

namespace Precinct.Backend;

/// <summary>
/// Whether a window can open at all. Raylib crashes when its platform layer fails to start (a
/// window that can't be made is dereferenced while it centres it), so the window asks first: on
/// Linux, a display variable must be set, an X display must answer, and it must offer OpenGL (GLX
/// 1.3 or later, what the window library asks for).
/// <para>
/// The checking connection stays open until the window is up: a server that resets when its last
/// client leaves (Xvfb does) would otherwise go away between the check and the window.
/// </para>
/// </summary>
internal static partial class DisplayCheck
{
    private static IntPtr held;

    /// <summary>Closes the connection the check kept open; call once the window is open (or won't be).</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(x)) return "no display (DISPLAY and WAYLAND_DISPLAY are unset)";
        IntPtr display;
        try
        {
            display = XOpenDisplay(x);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no X client library to reach display {x} ({e.GetType().Name})";
        }
        if (display == IntPtr.Zero) return $"the X display {x} doesn't answer";
        var problem = GlxProblem(display, x);
        if (problem is not null) XCloseDisplay(display);
        else
        {
            Release();
            held = display;
        }
        return problem;
    }

    private static string? GlxProblem(IntPtr display, string x)
    {
        try
        {
            if (!glXQueryExtension(display, out _, out _)) return $"the X display {x} has no OpenGL (GLX)";
            if (!glXQueryVersion(display, out int major, out int minor) || major < 1 || (major == 1 && minor < 3))
                return $"the X display {x} offers GLX {major}.{minor}; 1.3 or later is needed";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no OpenGL library to draw on display {x} ({e.GetType().Name})";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);
}
