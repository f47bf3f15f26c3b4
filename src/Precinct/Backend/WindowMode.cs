using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// The window's size and its full-screen state. Full screen is a borderless window the size of its
/// monitor rather than a video mode change: the desktop keeps its resolution, and the window's size
/// (what the 3D view, the interface and the mouse all use) is the monitor's, reported like any resize.
/// </summary>
internal static class WindowMode
{
    /// <summary>The drawable size in pixels, at least 1 × 1.</summary>
    public static (int Width, int Height) Size => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public static void Toggle()
    {
        // A video-mode full screen (not made here) is left the way it was entered.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else Raylib.ToggleBorderlessWindowed();
    }
}
