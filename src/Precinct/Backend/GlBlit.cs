using System.Runtime.InteropServices;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// Copies a rectangle of a framebuffer onto the window's, scaled and smoothly filtered, with no
/// blending, depth or shader of ours: on a software renderer the cheapest way to stretch the world
/// over the window. Raylib's own blit only filters nearest, so this asks GL for the call itself.
/// </summary>
internal static unsafe class GlBlit
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Linear = 0x2601;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;
    private static bool looked;

    /// <summary>Whether the call is there (looked up once, with a current GL context).</summary>
    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                try { blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GetProcAddress("glBlitFramebuffer"); }
                catch (DllNotFoundException) { blit = null; }
                catch (EntryPointNotFoundException) { blit = null; }
            }
            return blit != null;
        }
    }

    /// <summary>Stretches <paramref name="w"/> × <paramref name="h"/> pixels at the lower left of framebuffer <paramref name="source"/> over the window's <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static void ToWindow(uint source, int w, int h, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        blit(0, 0, w, h, 0, 0, width, height, ColorBufferBit, Linear);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    internal static IntPtr GetProcAddress(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return glXGetProcAddressARB(p);
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB(byte* name);
}
