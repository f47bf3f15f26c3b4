using System.Diagnostics;
using Precinct.Engine.Rendering;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// Draws the 3D views at the render scale: straight into the window at full size, else into a
/// smaller target that is then stretched over the window (smoothly), so the interface drawn
/// after it stays sharp. Also tells the render scale how long each frame took.
/// </summary>
/// <remarks>
/// A software renderer can't sample a target until every pixel thread has finished drawing it, so
/// stretching this frame's world would hold the main thread for the whole of the world's pixels,
/// and nothing of the frame would overlap them. There are two targets instead: the world drawn
/// into one while the other, drawn the frame before, is stretched. The world shows one frame
/// later than the interface over it; the first frame at a scale stretches its own.
/// <para>
/// The software renderer builds the code for a draw's state the first time it is used: the first
/// stretch builds the stretch's own (60 to 90 ms of the main thread), and the first frames into new
/// targets pay for making and first filling them. <see cref="WarmUp"/> pays for these at the end of
/// a load instead, and the targets are kept while the scale is automatic, so going down a step
/// costs nothing but its frame.
/// </para>
/// </remarks>
internal sealed class ScaledWorld : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly RenderTexture2D[] targets = new RenderTexture2D[2];
    private readonly int[] drawnWidth = new int[2], drawnHeight = new int[2];
    private bool hasTargets;
    private int next; // the target this frame draws into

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
            // Kept for the next drop while the scale may move; what they hold is stale by then.
            if (scale.Automatic) Forget();
            else Release();
            (Width, Height) = (width, height);
            drawer.Draw(frame, width, height);
            return;
        }

        int w = Math.Max(1, (int)MathF.Round(width * s)), h = Math.Max(1, (int)MathF.Round(height * s));
        MakeTargets(width, height);
        (Width, Height) = (w, h);
        int drawing = next, shown = 1 - next;
        Raylib.BeginTextureMode(targets[drawing]);
        drawer.Draw(frame, w, h);
        Raylib.EndTextureMode();
        drawnWidth[drawing] = w;
        drawnHeight[drawing] = h;
        if (drawnWidth[shown] == 0) shown = drawing; // nothing drawn the frame before: this frame's own
        next = 1 - drawing;
        Stretch(targets[shown], drawnWidth[shown], drawnHeight[shown], width, height);
    }

    /// <summary>
    /// The end of a load, or the frame after one: draws <paramref name="frame"/> once more, out of
    /// sight, where the world is not drawn now (into a target at full scale, into the window below
    /// it), and stretches a few pixels, so that neither a change of step nor the first stretch
    /// builds code in a frame that is shown. Only while the scale is automatic: a fixed
    /// scale changes only when the player picks another. Call it before the frame's own
    /// <see cref="Draw"/>, which covers what it leaves in the window.
    /// </summary>
    public void WarmUp(SceneDrawer drawer, DrawList frame, RenderScale scale)
    {
        // No world (a loading screen): the stretch waits for a scene that has one to draw.
        if (!scale.Automatic || frame.Cameras.Count == 0 || frame.Meshes.Count == 0) return;
        var (width, height) = WindowMode.Size;
        // The smallest step: the same meshes' details as a frame there, and few pixels to fill.
        float low = RenderScale.Steps[^1];
        int w = Math.Max(1, (int)MathF.Round(width * low)), h = Math.Max(1, (int)MathF.Round(height * low));
        MakeTargets(width, height);
        if (scale.Value >= 0.999f)
        {
            Raylib.BeginTextureMode(targets[0]);
            drawer.Draw(frame, w, h);
            Raylib.EndTextureMode();
            Stretch(targets[0], 1, 1, 2, 2);
            Forget();
        }
        else drawer.Draw(frame, w, h);
    }

    /// <summary>The two targets at the window's size; the world takes their lower left corner, so a change of scale costs nothing, and only a new window size makes new ones.</summary>
    private void MakeTargets(int width, int height)
    {
        if (hasTargets && targets[0].Texture.Width == width && targets[0].Texture.Height == height) return;
        Release();
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(targets[i].Texture, TextureFilter.Bilinear);
            drawnWidth[i] = drawnHeight[i] = 0;
        }
        hasTargets = true;
    }

    /// <summary>Marks both targets as holding no frame, so the next frame drawn below full scale stretches its own.</summary>
    private void Forget()
    {
        drawnWidth[0] = drawnWidth[1] = 0;
        drawnHeight[0] = drawnHeight[1] = 0;
    }

    private static void Stretch(RenderTexture2D target, int w, int h, int width, int height)
    {
        // Copied as it is: see-through draws leave alpha below one in the target, which must not show the window through.
        if (GlBlit.Available)
        {
            GlBlit.ToWindow(target.Id, w, h, width, height);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: the world's rows are the first h, upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), default, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (!hasTargets) return;
        foreach (var t in targets) Raylib.UnloadRenderTexture(t);
        hasTargets = false;
        next = 0;
    }

    public void Dispose() => Release();
}
