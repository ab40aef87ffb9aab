/*
 * Declares constants and direct imports from the system's libGL.so.1, with no logic or state of
 * its own. An off-screen target is made by generating and binding a framebuffer, giving it a
 * colour texture or renderbuffer and a depth renderbuffer, and checking its status before use.
 * Pictures are then copied by binding one framebuffer for reading and another for drawing and
 * blitting. The calls act on whatever is bound in the current context and report failure only
 * through glGetError.
 */
using System.Runtime.InteropServices;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// The few OpenGL framebuffer calls MonoGame does not offer: an off-screen colour and depth buffer of our own and
/// copies between it and the window's. Called on the thread whose context is current, between MonoGame's draws.
/// </summary>
internal static class GlFramebuffers
{
    /// <summary>
    /// Binding to Framebuffer sets both the read and the draw binding; the other two targets set
    /// one each.
    /// </summary>
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, DepthStencilAttachment = 0x821A;
    public const uint Texture2D = 0x0DE1, TextureBinding2D = 0x8069, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    /// <summary>
    /// A depth blit needs the same depth format on both sides, so the renderbuffer's format has to
    /// match that of the buffer it is copied to or from.
    /// </summary>
    public const uint Depth16 = 0x81A5, Depth24 = 0x81A6, Depth32 = 0x81A7, Depth24Stencil8 = 0x88F0;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, Nearest = 0x2600;
    /// <summary>
    /// Names for the get calls, with which a caller can read the present state and put it back
    /// afterwards.
    /// </summary>
    public const uint ColorClearValue = 0x0C22;
    public const uint ScissorTest = 0x0C11, DepthWritemask = 0x0B72, ColorWritemask = 0x0C23;
    public const uint DrawFramebufferBinding = 0x8CA6, ReadFramebufferBinding = 0x8CAA, RenderbufferBinding = 0x8CA7;
    /// <summary>
    /// These name the window's own buffers when asking for attachment sizes; a framebuffer object
    /// is asked with DepthAttachment instead.
    /// </summary>
    public const uint Depth = 0x1801, Stencil = 0x1802;
    public const uint AttachmentDepthSize = 0x2216, AttachmentStencilSize = 0x2217, DepthBits = 0x0D56, StencilBits = 0x0D57;

    /// <summary>
    /// The signature has room for a single name, so n must be 1, as in the other generate and
    /// delete calls here.
    /// </summary>
    [DllImport("libGL.so.1")] public static extern void glGenFramebuffers(int n, out uint framebuffer);
    [DllImport("libGL.so.1")] public static extern void glDeleteFramebuffers(int n, in uint framebuffer);
    [DllImport("libGL.so.1")] public static extern void glBindFramebuffer(uint target, uint framebuffer);
    [DllImport("libGL.so.1")] public static extern uint glCheckFramebufferStatus(uint target);
    [DllImport("libGL.so.1")] public static extern void glGenRenderbuffers(int n, out uint renderbuffer);
    [DllImport("libGL.so.1")] public static extern void glDeleteRenderbuffers(int n, in uint renderbuffer);
    [DllImport("libGL.so.1")] public static extern void glBindRenderbuffer(uint target, uint renderbuffer);
    [DllImport("libGL.so.1")] public static extern void glRenderbufferStorage(uint target, uint format, int width, int height);
    [DllImport("libGL.so.1")] public static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [DllImport("libGL.so.1")] public static extern void glGetFramebufferAttachmentParameteriv(uint target, uint attachment, uint name, out int value);
    /// <summary>
    /// Takes corners, not sizes. A mask containing DepthBufferBit requires the Nearest filter, and
    /// the scissor test, if enabled, cuts the copy.
    /// </summary>
    [DllImport("libGL.so.1")] public static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
    [DllImport("libGL.so.1")] public static extern void glGetIntegerv(uint name, out int value);
    /// <summary>
    /// The array must have room for the whole answer: one byte for DepthWritemask, four for
    /// ColorWritemask.
    /// </summary>
    [DllImport("libGL.so.1")] public static extern void glGetBooleanv(uint name, [Out] byte[] values);
    [DllImport("libGL.so.1")] public static extern byte glIsEnabled(uint capability);
    [DllImport("libGL.so.1")] public static extern void glEnable(uint capability);
    [DllImport("libGL.so.1")] public static extern void glDisable(uint capability);
    [DllImport("libGL.so.1")] public static extern void glDepthMask(byte flag);
    [DllImport("libGL.so.1")] public static extern void glColorMask(byte r, byte g, byte b, byte a);
    /// <summary>
    /// Reading an error also clears it, so an old one left unread would be blamed on a later call.
    /// </summary>
    [DllImport("libGL.so.1")] public static extern uint glGetError();
    [DllImport("libGL.so.1")] public static extern void glGetFloatv(uint name, [Out] float[] values);
    [DllImport("libGL.so.1")] public static extern void glClearColor(float r, float g, float b, float a);
    /// <summary>
    /// Obeys the scissor test and the write masks: with the depth mask off, depth is not cleared.
    /// </summary>
    [DllImport("libGL.so.1")] public static extern void glClear(uint mask);
    /// <summary>
    /// The array must hold the whole block: 800 by 600 in Rgba with UnsignedByte takes 1,920,000
    /// bytes. Rows come bottom first.
    /// </summary>
    [DllImport("libGL.so.1")] public static extern void glReadPixels(int x, int y, int width, int height, uint format, uint type, [Out] byte[] pixels);
    [DllImport("libGL.so.1")] public static extern void glGenTextures(int n, out uint texture);
    [DllImport("libGL.so.1")] public static extern void glDeleteTextures(int n, in uint texture);
    [DllImport("libGL.so.1")] public static extern void glBindTexture(uint target, uint texture);
    /// <summary>
    /// A zero pointer reserves storage without filling it, which is enough for a texture that will
    /// be drawn into.
    /// </summary>
    [DllImport("libGL.so.1")] public static extern void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, IntPtr pixels);
    [DllImport("libGL.so.1")] public static extern void glFramebufferTexture2D(uint target, uint attachment, uint textureTarget, uint texture, int level);
}
