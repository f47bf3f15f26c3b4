/*
 * Works out the default data folder's path from the environment, without creating the folder.
 */
namespace Precinct.Engine.Storage;

public static class DataFolders
{
    /// <summary>$XDG_DATA_HOME/precinct, else ~/.local/share/precinct.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank or relative value is passed over, and the home folder is used instead.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "precinct");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "precinct");
    }
}
