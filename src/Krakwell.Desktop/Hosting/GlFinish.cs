using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Waits until the GPU (Mesa's llvmpipe on a machine without one) has finished every frame handed to it.
/// Closing the display while llvmpipe still rasterises the last frame can leave its worker threads waiting at a
/// barrier for threads that already quit, and SDL's XCloseDisplay then joins them for ever; so the window finishes
/// its drawing before it is torn down. <see cref="Flush"/> sends what was drawn so far on its way without waiting.
/// </summary>
public static class GlFinish
{
    /// <summary>glFinish on the calling thread's current context; nothing when there is no GL library.</summary>
    public static void Now()
    {
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// glFlush: what was drawn so far starts on its way to the pixels, without waiting for it. On a software
    /// rasteriser its threads then fill in those triangles while this thread goes on submitting the rest.
    /// </summary>
    public static void Flush()
    {
        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    [DllImport("libGL.so.1")]
    private static extern void glFlush();
}
