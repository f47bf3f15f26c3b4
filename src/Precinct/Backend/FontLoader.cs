using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// Finds a TrueType font through fontconfig; Raylib's own font when there is none. The faces a
/// window needs can be made ahead on pool threads while the window opens (<see cref="PrepareInBackground"/>):
/// finding the file, drawing the glyphs into an atlas image and making its mip levels need no window;
/// only the texture is made on the window's thread, in <see cref="Load"/>.
/// </summary>
internal static unsafe class FontLoader
{
    /// <summary>A face drawn but not uploaded: its glyphs, their places in the atlas, and the atlas.</summary>
    private sealed class Prepared
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
    }

    private const int Glyphs = 95; // the printable ASCII range, as Raylib's own loader draws
    private const int Padding = 4; // Raylib's padding around each glyph in the atlas

    private static readonly ConcurrentDictionary<string, Lazy<string?>> matches = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string, int, bool), Task<Prepared?>> prepared = new();

    /// <summary>Starts finding and drawing these faces on pool threads; <see cref="Load"/> takes them up.</summary>
    public static void PrepareInBackground(params (string Pattern, int Size, bool Mipmapped)[] faces)
    {
        foreach (var face in faces)
            prepared.GetOrAdd(face, f => Task.Run(() => Draw(f.Item1, f.Item2, f.Item3)));
    }

    /// <summary>
    /// The face at <paramref name="size"/> pixels, smoothly filtered; <paramref name="mipmapped"/> gives
    /// its texture mip levels for text drawn well below that size.
    /// </summary>
    public static Font Load(string pattern, int size, bool mipmapped = false)
    {
        Prepared? face;
        try
        {
            face = prepared.TryRemove((pattern, size, mipmapped), out var ahead) ? ahead.GetAwaiter().GetResult() : Draw(pattern, size, mipmapped);
        }
        catch (Exception e)
        {
            // Text in the built-in face beats no window at all.
            Engine.Core.Log.Warning($"Fonts: '{pattern}' couldn't be drawn ({e.GetType().Name}: {e.Message}), using the built-in one");
            return Raylib.GetFontDefault();
        }
        if (face is not null)
        {
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = Glyphs,
                GlyphPadding = Padding,
                Glyphs = face.Glyphs,
                Recs = face.Recs,
                Texture = MipChain.Upload(face.Atlas),
            };
            Raylib.UnloadImage(face.Atlas);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
            Raylib.UnloadFontData(face.Glyphs, Glyphs);
            Raylib.MemFree(face.Recs);
        }
        Engine.Core.Log.Warning($"Fonts: no TrueType font for '{pattern}', using the built-in one");
        return Raylib.GetFontDefault();
    }

    /// <summary>The face's glyphs drawn into an atlas image, as Raylib's font loader draws them; null without a font file.</summary>
    private static Prepared? Draw(string pattern, int size, bool mipmapped)
    {
        var path = FileFor(pattern);
        if (path is null || !File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data) glyphs = Raylib.LoadFontData(bytes, data.Length, size, null, Glyphs, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Glyphs, size, Padding, 0);
        if (mipmapped) atlas = MipChain.WithLevels(atlas);
        return new Prepared { Glyphs = glyphs, Recs = recs, Atlas = atlas };
    }

    /// <summary>The font file fontconfig picks for <paramref name="pattern"/>, asked once a run; null without fontconfig.</summary>
    internal static string? FileFor(string pattern) => matches.GetOrAdd(pattern, p => new Lazy<string?>(() => Match(p))).Value;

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
            // Read with a limit: a fontconfig stuck on its cache must not hold the window's start.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync(); // drained, so its warnings can't fill the pipe and stall it
            if (!output.Wait(TimeSpan.FromSeconds(10)))
            {
                try { p.Kill(); }
                catch (InvalidOperationException) { } // it ended meanwhile
                return null;
            }
            var file = output.Result.Trim();
            return file.Length > 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
