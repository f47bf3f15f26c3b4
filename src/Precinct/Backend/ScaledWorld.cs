using System.Diagnostics;
using Precinct.Engine.Rendering;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// Draws the 3D views at the render scale: straight into the window at full size, else into a
/// smaller target that is then stretched over the window (smoothly), so the interface drawn
/// after it stays sharp. Also tells the render scale how long each frame took.
/// </summary>
internal sealed class ScaledWorld : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private RenderTexture2D target;
    private bool hasTarget;

    /// <summary>The size the world was last drawn at, in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <param name="observe">Whether the frame's time counts toward the automatic scale (not for a frame drawn while loading).</param>
    public void Draw(SceneDrawer drawer, DrawList frame, RenderScale scale, bool observe = true)
    {
        if (observe) scale.ObserveFrame((float)clock.Elapsed.TotalMilliseconds);
        clock.Restart();

        var (width, height) = WindowMode.Size;
        float s = scale.Value;
        if (s >= 0.999f)
        {
            Release();
            (Width, Height) = (width, height);
            drawer.Draw(frame, width, height);
            return;
        }

        int w = Math.Max(1, (int)MathF.Round(width * s)), h = Math.Max(1, (int)MathF.Round(height * s));
        // The target has the window's size and the world takes its lower left corner, so a change
        // of scale costs nothing; only a change of window size makes a new one.
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        (Width, Height) = (w, h);
        Raylib.BeginTextureMode(target);
        drawer.Draw(frame, w, h);
        Raylib.EndTextureMode();

        // Copied as it is: see-through draws leave alpha below one in the target, which must not show the window through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: the world's rows are the first h, upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), default, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    public void Dispose() => Release();
}
