using System.Diagnostics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Services;

/// <summary>Opens a web address in the desktop's browser.</summary>
public static class UrlOpener
{
    /// <summary>Only http and https addresses are opened; the address goes to xdg-open as one argument, never through a shell.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"Open URL: refusing '{url}': not an http(s) address");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warning($"Open URL: cannot start xdg-open ({e.Message}); the address was {uri.AbsoluteUri}");
            return false;
        }
    }
}
