using static Krakwell.Desktop.Rendering.GlFramebuffers;

namespace Krakwell.Desktop.Rendering;

/// <summary>
/// The main camera's static city, colour and depth, kept in an off-screen buffer while the view stands still.
/// A still frame then begins with a copy of it in place of drawing every cell again: on a software rasteriser
/// each triangle costs the drawing thread a fixed price however few pixels it covers, and a copy of the window's
/// pixels costs a fraction of a city's worth. What moves (traffic, the tank, effects) is drawn over the copy as
/// before, hidden where the copied depth says a building stands in front of it.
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

    /// <summary>False once the buffer failed: every frame is then drawn afresh.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>Whether the buffer holds the still city as the last capture drew it.</summary>
    public bool Valid { get; private set; }

    public void Invalidate() => Valid = false;

    /// <summary>Switches drawing to the off-screen buffer (made or remade at the window's size), cleared by the caller.</summary>
    public bool BeginCapture(int windowWidth, int windowHeight)
    {
        Valid = false;
        if (!Usable) return false;
        try
        {
            // The window's framebuffer, bound as the frame begins (MonoGame's own is 0, but it is asked, not assumed).
            glGetIntegerv(DrawFramebufferBinding, out int bound);
            window = (uint)bound;
            if (framebuffer == 0 || width != windowWidth || height != windowHeight)
            {
                Release();
                if (!Create(windowWidth, windowHeight)) return false;
            }
            glBindFramebuffer(Framebuffer, framebuffer);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Fail($"no OpenGL framebuffer calls ({e.Message})");
            return false;
        }
    }

    /// <summary>Back to the window's own buffer; the capture holds what was drawn since <see cref="BeginCapture"/>.</summary>
    public void EndCapture()
    {
        glBindFramebuffer(Framebuffer, window);
        Valid = true;
        if (!announced) Log.Line($"Still view kept off-screen ({width}x{height}): while the view stands, a frame starts from a copy of its still city");
        announced = true;
    }

    /// <summary>
    /// Copies the captured colour and depth over the whole of the window's buffer. False when there is nothing
    /// captured at the window's size, or the driver reported an error (the copy is then off for good): the caller
    /// draws the frame in full.
    /// </summary>
    public bool CopyTo(int windowWidth, int windowHeight)
    {
        if (!Valid || !Usable || windowWidth != width || windowHeight != height) return false;
        ClearErrors();
        glGetIntegerv(DrawFramebufferBinding, out int drawBinding);
        glGetIntegerv(ReadFramebufferBinding, out int readBinding);
        bool scissor = glIsEnabled(ScissorTest) != 0;
        glGetBooleanv(DepthWritemask, masks);
        byte depthMask = masks[0];
        glGetBooleanv(ColorWritemask, masks);
        if (scissor) glDisable(ScissorTest);
        glDepthMask(1);
        glColorMask(1, 1, 1, 1);

        // Into whatever is bound to draw: the window's buffer.
        glBindFramebuffer(ReadFramebuffer, framebuffer);
        // Colour and depth apart: one copy of both goes a slower way in Mesa.
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, DepthBufferBit, Nearest);
        uint error = glGetError();

        glBindFramebuffer(ReadFramebuffer, (uint)readBinding);
        glBindFramebuffer(DrawFramebuffer, (uint)drawBinding);
        glColorMask(masks[0], masks[1], masks[2], masks[3]);
        glDepthMask(depthMask);
        if (scissor) glEnable(ScissorTest);
        if (error == 0) return true;
        Fail($"copying it into the window failed (GL error 0x{error:X})");
        return false;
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
        glGenFramebuffers(1, out framebuffer);
        glGenRenderbuffers(1, out colour);
        glGenRenderbuffers(1, out depth);
        glBindRenderbuffer(Renderbuffer, colour);
        glRenderbufferStorage(Renderbuffer, Rgba8, w, h);
        glBindRenderbuffer(Renderbuffer, depth);
        glRenderbufferStorage(Renderbuffer, format, w, h);
        glBindRenderbuffer(Renderbuffer, (uint)renderbufferBinding);
        glBindFramebuffer(Framebuffer, framebuffer);
        glFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, colour);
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
        if (colour != 0) glDeleteRenderbuffers(1, in colour);
        if (depth != 0) glDeleteRenderbuffers(1, in depth);
        framebuffer = colour = depth = 0;
        width = height = 0;
    }

    public void Dispose()
    {
        try { Release(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
