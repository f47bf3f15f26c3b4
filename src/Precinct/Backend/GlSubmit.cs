/*
 * Looks up glFlush through GLX on the first call and keeps the pointer for later ones; where libGL
 * or the lookup function is missing, flushing does nothing.
 */
using System.Runtime.InteropServices;

namespace Precinct.Backend;

/// <summary>Hands the commands given so far to the renderer without waiting for them.</summary>
internal static unsafe class GlSubmit
{
    private static delegate* unmanaged<void> flush;
    private static bool looked;

    public static void Flush()
    {
        if (!looked)
        {
            // Set before the lookup, so a failed one isn't tried again on every call.
            looked = true;
            try
            {
                var bytes = "glFlush\0"u8;
                fixed (byte* p = bytes) flush = (delegate* unmanaged<void>)glXGetProcAddressARB(p);
            }
            catch (DllNotFoundException) { flush = null; }
            catch (EntryPointNotFoundException) { flush = null; }
        }
        if (flush != null) flush();
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB(byte* name);
}
