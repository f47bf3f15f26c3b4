using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Precinct.Window.Tests.Ui;

/// <summary>
/// Real input for the game's window from outside it, through the X server's test extension: the
/// pointer moves, buttons and keys go down and up as if a player used them. Points are window
/// pixels from the top left.
/// </summary>
internal sealed unsafe partial class XInput : IDisposable
{
    private IntPtr display;

    private XInput(IntPtr display) => this.display = display;

    public static XInput Open()
    {
        // A window that closes while it is asked about is an error the test survives, not one that ends it.
        XSetErrorHandler(&IgnoreError);
        var d = XOpenDisplay(null);
        Assert.True(d != IntPtr.Zero, "cannot reach the X display");
        return new XInput(d);
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>The top-level window of process <paramref name="pid"/>, waited for (other tests may have windows open too).</summary>
    public nuint FindWindow(int pid, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) != 0 && children != IntPtr.Zero)
            {
                try
                {
                    for (int i = 0; i < count; i++)
                    {
                        var w = (nuint)(ulong)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                        if (PidOf(w) == pid) return w;
                    }
                }
                finally { XFree(children); }
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"no window of process {pid} within {timeout}");
        return 0;
    }

    // The process id the window library writes on its windows.
    private int PidOf(nuint window)
    {
        var atom = XInternAtom(display, "_NET_WM_PID", 1);
        if (atom == 0) return -1;
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, 6 /* CARDINAL */, out _, out int format, out nuint items, out _, out var data) != 0 || data == IntPtr.Zero)
            return -1;
        try { return format == 32 && items == 1 ? (int)Marshal.ReadInt64(data) : -1; }
        finally { XFree(data); }
    }

    /// <summary>Where the window is on the screen and how big it is.</summary>
    public (int X, int Y, int Width, int Height) Geometry(nuint window)
    {
        XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _);
        XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out int x, out int y, out _);
        return (x, y, (int)w, (int)h);
    }

    /// <summary>Waits until the window has this size (a switch to full screen takes a frame or two).</summary>
    public void WaitForSize(nuint window, int width, int height, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var g = Geometry(window);
        while ((g.Width != width || g.Height != height) && clock.Elapsed < timeout)
        {
            Thread.Sleep(100);
            g = Geometry(window);
        }
        Assert.True(g.Width == width && g.Height == height, $"the window is {g.Width} x {g.Height}, not {width} x {height}");
    }

    /// <summary>A left click at a window pixel; <paramref name="hold"/> zero sends the press and the release together.</summary>
    public void Click(nuint window, float x, float y, TimeSpan hold = default)
    {
        var g = Geometry(window);
        XTestFakeMotionEvent(display, -1, g.X + (int)MathF.Round(x), g.Y + (int)MathF.Round(y), 0);
        XSync(display, 0);
        Thread.Sleep(150); // the window sees the pointer arrive before the button
        XTestFakeButtonEvent(display, 1, 1, 0);
        if (hold > TimeSpan.Zero)
        {
            XSync(display, 0);
            Thread.Sleep(hold);
        }
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    /// <summary>A finger's stroke with the left button: down on the first point, through the rest, up on the last (window pixels).</summary>
    public void Drag(nuint window, IReadOnlyList<System.Numerics.Vector2> points, TimeSpan step)
    {
        var g = Geometry(window);
        void MoveTo(System.Numerics.Vector2 p)
        {
            XTestFakeMotionEvent(display, -1, g.X + (int)MathF.Round(p.X), g.Y + (int)MathF.Round(p.Y), 0);
            XSync(display, 0);
        }
        MoveTo(points[0]);
        Thread.Sleep(150);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XSync(display, 0);
        foreach (var p in points)
        {
            Thread.Sleep(step);
            MoveTo(p);
        }
        Thread.Sleep(step);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    /// <summary>A key pressed and released at once on the window (an X key symbol: 0xff1b Escape, 0xffc9 F12).</summary>
    public void Tap(nuint window, ulong keysym)
    {
        XSetInputFocus(display, window, 1 /* back to the pointer's window */, 0);
        XSync(display, 0);
        var code = XKeysymToKeycode(display, (nuint)keysym);
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
    }

    public const ulong Escape = 0xff1b, F11 = 0xffc8, F12 = 0xffc9;

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int press, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, nuint delay);
}
