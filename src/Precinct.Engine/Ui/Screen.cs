using Precinct.Engine.Input;

namespace Precinct.Engine.Ui;

/// <summary>The window as the game sees it: its size in pixels and whether it fills the display.</summary>
public static class Screen
{
    public static int Width => InputSystem.Current.ScreenWidth;
    public static int Height => InputSystem.Current.ScreenHeight;

    public static bool FullScreen
    {
        get => UiSystem.Current.IsFullScreen;
        set { if (value != UiSystem.Current.IsFullScreen) UiSystem.Current.RequestFullScreenToggle(); }
    }
}
