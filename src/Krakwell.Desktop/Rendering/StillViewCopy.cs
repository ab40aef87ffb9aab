using static Krakwell.Desktop.Rendering.GlFramebuffers;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// The main camera's static city, colour and depth, kept in an off-screen buffer while the view stands still.
/// A still frame then begins with a copy of it in place of drawing every cell again: on a software rasteriser
/// each triangle costs the drawing thread a fixed price however few pixels it covers, and a copy of the window's
/// pixels costs a fraction of a city's worth. What moves (traffic, the tank, effects) is drawn over the copy as
/// before, hidden where the copied depth says a building stands in front of it.
/// <para>
/// The buffer holds the window's pixels as they lie in memory: its colour in the window's byte order (blue,
/// green, red, alpha), and upside down as far as OpenGL is concerned, since a window's rows run top to bottom
/// and an off-screen buffer's bottom to top. A copy that turns the picture over both ways is then a straight copy
/// of memory, which Mesa's software rasteriser does as one, where any other copy is drawn pixel by pixel (about
/// half a millisecond for each of colour and depth at 540 x 960, on the rasteriser's threads).
/// </para>
/// <para>
/// Any trouble with the buffer (the driver refuses it, or the copy raises an error) turns the copy off for good,
/// with one log line, and the frame is drawn the ordinary way.
/// </para>
/// </summary>
internal sealed class StillViewCopy : IDisposable
{
    private uint framebuffer, colour, depth;
    private uint window;
    private int width, height;
    private readonly byte[] masks = new byte[4];
    private bool announced;
    private readonly float[] clearColour = new float[4];
    private readonly byte[] corner = new byte[4];
    private int shortCopies;
    private bool checkedSize;
    private const int MaxShortCopies = 120;

    /// <summary>False once the buffer failed: every frame is then drawn afresh.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>Whether the buffer holds the still city as the last capture kept it.</summary>
    public bool Valid { get; private set; }

    public void Invalidate() => Valid = false;

    /// <summary>
    /// Keeps what the window's buffer holds now, colour and depth, in the off-screen buffer (made or remade at the
    /// window's size). False when nothing was kept: the copy missed corners of the window (the next still frame
    /// tries again) or failed (the copy is then off for good).
    /// </summary>
    public bool Capture(int windowWidth, int windowHeight)
    {
        Valid = false;
        if (!Usable) return false;
        try
        {
            // The window's framebuffer, bound as the frame is drawn (MonoGame's own is 0, but it is asked, not assumed).
            glGetIntegerv(DrawFramebufferBinding, out int bound);
            window = (uint)bound;
            if (framebuffer == 0 || width != windowWidth || height != windowHeight)
            {
                Release();
                if (!Create(windowWidth, windowHeight)) return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Fail($"no OpenGL framebuffer calls ({e.Message})");
            return false;
        }
        // Right after the window opens or grows, the driver's idea of its size can lag a frame or two behind
        // the back buffer's: the rows it does not have yet are not copied, and must not be copied back later.
        // Checked until one copy at this size reached every corner; the driver then has the whole window.
        bool check = !checkedSize;
        if (check) MarkCorners();
        if (!Copy(window, framebuffer, "keeping the window's picture")) return false;
        if (check && !CornersCopied())
        {
            // A frame or two, not for ever: a driver that never lets the copy reach them gets no copy at all.
            if (++shortCopies >= MaxShortCopies) Fail($"{MaxShortCopies} copies in a row missed corners of the window");
            return false;
        }
        shortCopies = 0;
        checkedSize = true;
        Valid = true;
        if (!announced) Log.Line($"Still view kept off-screen ({width}x{height}): while the view stands, a frame starts from a copy of its still city");
        announced = true;
        return true;
    }

    /// <summary>
    /// Copies the kept colour and depth over the whole of the window's buffer. False when there is nothing kept at
    /// the window's size, or the driver reported an error (the copy is then off for good): the caller draws the
    /// frame in full.
    /// </summary>
    public bool CopyTo(int windowWidth, int windowHeight)
    {
        if (!Valid || !Usable || windowWidth != width || windowHeight != height) return false;
        return Copy(framebuffer, window, "copying it into the window");
    }

    private bool Copy(uint from, uint to, string what)
    {
        ClearErrors();
        var saved = WriteWholeBuffers();
        glBindFramebuffer(ReadFramebuffer, from);
        glBindFramebuffer(DrawFramebuffer, to);
        // Turned over: the window's rows and ours run opposite ways, so this copies memory as it lies (see above).
        // Colour and depth apart: one copy of both goes a slower way in Mesa.
        glBlitFramebuffer(0, 0, width, height, 0, height, width, 0, ColorBufferBit, Nearest);
        glBlitFramebuffer(0, 0, width, height, 0, height, width, 0, DepthBufferBit, Nearest);
        uint error = glGetError();
        Restore(saved);
        if (error == 0) return true;
        Fail($"{what} failed (GL error 0x{error:X})");
        return false;
    }

    /// <summary>The state MonoGame set that a copy or a clear of whole buffers must not be held back by.</summary>
    private readonly record struct WriteState(int DrawBinding, int ReadBinding, bool Scissor, byte DepthMask, byte R, byte G, byte B, byte A);

    /// <summary>Every pixel and channel writable, no scissor; what was set before is returned for <see cref="Restore"/>.</summary>
    private WriteState WriteWholeBuffers()
    {
        glGetIntegerv(DrawFramebufferBinding, out int drawBinding);
        glGetIntegerv(ReadFramebufferBinding, out int readBinding);
        bool scissor = glIsEnabled(ScissorTest) != 0;
        glGetBooleanv(DepthWritemask, masks);
        byte depthMask = masks[0];
        glGetBooleanv(ColorWritemask, masks);
        if (scissor) glDisable(ScissorTest);
        glDepthMask(1);
        glColorMask(1, 1, 1, 1);
        return new WriteState(drawBinding, readBinding, scissor, depthMask, masks[0], masks[1], masks[2], masks[3]);
    }

    private static void Restore(in WriteState s)
    {
        glBindFramebuffer(ReadFramebuffer, (uint)s.ReadBinding);
        glBindFramebuffer(DrawFramebuffer, (uint)s.DrawBinding);
        glColorMask(s.R, s.G, s.B, s.A);
        glDepthMask(s.DepthMask);
        if (s.Scissor) glEnable(ScissorTest);
    }

    // An odd colour, transparent: no picture of the city leaves it in a corner.
    private const byte MarkRed = 3, MarkGreen = 1, MarkBlue = 4;

    /// <summary>Paints the buffer's colour in the mark, so that a corner the copy does not reach keeps it.</summary>
    private void MarkCorners()
    {
        var saved = WriteWholeBuffers();
        glGetFloatv(ColorClearValue, clearColour);
        glBindFramebuffer(DrawFramebuffer, framebuffer);
        glClearColor(MarkRed / 255f, MarkGreen / 255f, MarkBlue / 255f, 0);
        glClear(ColorBufferBit);
        glClearColor(clearColour[0], clearColour[1], clearColour[2], clearColour[3]);
        Restore(saved);
    }

    /// <summary>Whether the copy reached all four corners of the buffer (none of them still in the mark).</summary>
    private bool CornersCopied()
    {
        glGetIntegerv(ReadFramebufferBinding, out int readBinding);
        glBindFramebuffer(ReadFramebuffer, framebuffer);
        bool all = Reached(0, 0) && Reached(width - 1, 0) && Reached(0, height - 1) && Reached(width - 1, height - 1);
        glBindFramebuffer(ReadFramebuffer, (uint)readBinding);
        return all;
    }

    private bool Reached(int x, int y)
    {
        glReadPixels(x, y, 1, 1, Bgra, UnsignedByte, corner);
        return corner is not [MarkBlue, MarkGreen, MarkRed, 0];
    }

    private bool Create(int w, int h)
    {
        // The window's depth buffer decides ours: a copy of depth needs the same format on both sides.
        ClearErrors();
        glGetFramebufferAttachmentParameteriv(Framebuffer, Depth, AttachmentDepthSize, out int depthBits);
        glGetFramebufferAttachmentParameteriv(Framebuffer, Stencil, AttachmentStencilSize, out int stencilBits);
        if (glGetError() != 0)
        {
            // A context older than 3.0 does not answer that for the window's own buffer; the older question does.
            glGetIntegerv(DepthBits, out depthBits);
            glGetIntegerv(StencilBits, out stencilBits);
            if (glGetError() != 0)
            {
                Fail("the window's depth format could not be read");
                return false;
            }
        }
        (uint format, uint attachment)? depthFormat = (depthBits, stencilBits) switch
        {
            (24, 8) => (Depth24Stencil8, DepthStencilAttachment),
            (32, 0) => (Depth32, DepthAttachment),
            (24, 0) => (Depth24, DepthAttachment),
            (16, 0) => (Depth16, DepthAttachment),
            _ => null,
        };
        if (depthFormat is not var (format, attachment))
        {
            Fail($"no off-screen depth format matches the window's ({depthBits} depth bits, {stencilBits} stencil bits)");
            return false;
        }

        glGetIntegerv(RenderbufferBinding, out int renderbufferBinding);
        glGetIntegerv(TextureBinding2D, out int textureBinding);
        glGenFramebuffers(1, out framebuffer);
        glGenTextures(1, out colour);
        glGenRenderbuffers(1, out depth);
        // A texture, not a renderbuffer: only a texture's format follows the layout its pixels are given in, and
        // blue-green-red-alpha bytes are how the window keeps its own.
        glBindTexture(Texture2D, colour);
        glTexImage2D(Texture2D, 0, (int)Rgba, w, h, 0, Bgra, UnsignedByte, IntPtr.Zero);
        // MonoGame keeps track of the textures it bound: its own goes back.
        glBindTexture(Texture2D, (uint)textureBinding);
        glBindRenderbuffer(Renderbuffer, depth);
        glRenderbufferStorage(Renderbuffer, format, w, h);
        glBindRenderbuffer(Renderbuffer, (uint)renderbufferBinding);
        glBindFramebuffer(Framebuffer, framebuffer);
        glFramebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, colour, 0);
        glFramebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, depth);
        uint status = glCheckFramebufferStatus(Framebuffer);
        glBindFramebuffer(Framebuffer, window);
        (width, height) = (w, h);
        if (status == FramebufferComplete && glGetError() == 0) return true;
        Fail($"the driver refused an off-screen buffer of {w}x{h} (status 0x{status:X})");
        return false;
    }

    /// <summary>Clears the errors left by earlier calls, so that the next check sees only its own (a few at most).</summary>
    private static void ClearErrors()
    {
        for (int i = 0; i < 16 && glGetError() != 0; i++) { }
    }

    private void Fail(string why)
    {
        Usable = false;
        Valid = false;
        Log.Line($"The still view is drawn afresh every frame: {why}");
        Release();
    }

    private void Release()
    {
        if (framebuffer != 0) glDeleteFramebuffers(1, in framebuffer);
        if (colour != 0) glDeleteTextures(1, in colour);
        if (depth != 0) glDeleteRenderbuffers(1, in depth);
        framebuffer = colour = depth = 0;
        width = height = 0;
        checkedSize = false;
    }

    public void Dispose()
    {
        try { Release(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
