/*
 * Converts an engine texture's float colours to RGBA bytes and keeps the GPU copy with the version
 * it was made from. Get returns that copy while the versions match; otherwise it refreshes the
 * existing texture in place or creates one. Entries are keyed by object identity and stay until
 * Dispose.
 */
using Raylib_cs;
using EngineTexture = Precinct.Engine.Rendering.Texture;

namespace Precinct.Backend;

/// <summary>The GPU copies of engine textures, uploaded on first use and updated when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D gpu, int version)> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Shared by all conversions and only ever grown, so it may be longer than the current texture
    /// needs.
    /// </summary>
    private byte[] scratch = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var entry) && entry.version == texture.Version) return entry.gpu;
        int size = texture.Width * texture.Height * 4;
        if (scratch.Length < size) scratch = new byte[size];
        var px = texture.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            scratch[i * 4] = B(c.R); scratch[i * 4 + 1] = B(c.G); scratch[i * 4 + 2] = B(c.B); scratch[i * 4 + 3] = B(c.A);
        }
        Texture2D gpu;
        // A failed lookup leaves entry at its default, so Id 0 means never uploaded. An update
        // replaces only pixels: size, filter and wrap stay as first set.
        if (entry.gpu.Id != 0)
        {
            gpu = entry.gpu;
            fixed (byte* p = scratch) Raylib.UpdateTexture(gpu, p);
        }
        else
        {
            fixed (byte* p = scratch)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>
    /// Rounds to nearest, so 0.5 becomes 128, and clamps values outside 0 to 1.
    /// </summary>
    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values) Raylib.UnloadTexture(gpu);
        textures.Clear();
    }
}
