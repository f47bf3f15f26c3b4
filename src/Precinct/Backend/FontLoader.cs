using System.Diagnostics;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>Finds a TrueType font through fontconfig; Raylib's own font when there is none.</summary>
internal static class FontLoader
{
    public static Font Load(string pattern, int size)
    {
        var path = Match(pattern);
        if (path is not null && File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, size, null, 0);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        Engine.Core.Log.Warning($"Fonts: no TrueType font for '{pattern}', using the built-in one");
        return Raylib.GetFontDefault();
    }

    private static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
