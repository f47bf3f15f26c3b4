using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>The running application: its data folder, quitting, pausing.</summary>
public static class Application
{
    public static string PersistentDataPath => Runtime.Current.DataFolder;
    public static bool IsHeadless => Runtime.Current.Headless;

    /// <summary>Developer mode (--debug): shortcuts a player doesn't get.</summary>
    public static bool IsDebugMode => Runtime.Current.DebugMode;

    /// <summary>Ends the run after this frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    /// <summary>Tells every behaviour that the application is paused or resumed, and saves the preferences on pause.</summary>
    public static void SetPaused(bool paused) => Runtime.Current.SetPaused(paused);
}
