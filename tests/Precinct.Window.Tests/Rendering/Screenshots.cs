using System.Diagnostics;
using Raylib_cs;

namespace Precinct.Window.Tests.Rendering;

/// <summary>Runs the built game in a window as a child process and reads the screenshot it saves.</summary>
internal static class Screenshots
{
    public static bool HasDisplay => Environment.GetEnvironmentVariable("DISPLAY") is not null;

    /// <summary>
    /// Runs <paramref name="scene"/> for <paramref name="frames"/> frames in a 540 × 960 window, with
    /// any further options; returns the PNG's path.
    /// </summary>
    public static string Take(string scene, int frames, string folder, params string[] options)
    {
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, $"{scene}-{frames}{string.Concat(options)}.png");
        var exe = typeof(GameHost).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "--scene", scene, "--frames", frames.ToString(), "--screenshot", png, "--data-dir", Path.Combine(folder, "data"), "--width", "540", "--height", "960" }.Concat(options))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{scene} did not finish"); }
        Assert.True(p.ExitCode == 0, $"the game ended with {p.ExitCode}: {output.Result}\n{errors.Result}");
        Assert.True(File.Exists(png), $"no screenshot: {output.Result}");
        return png;
    }

    /// <summary>The pixels of a PNG, row by row from the top.</summary>
    public static (Color[] pixels, int width, int height) Load(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, $"cannot read {png}");
            var result = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    result[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return (result, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
