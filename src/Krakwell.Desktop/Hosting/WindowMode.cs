using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The window or borderless fullscreen: F11 and Alt+Enter switch between them. Fullscreen covers the display
/// at its own size, with no border; back in the window, the window's last size and place come back. Both, and
/// which of the two the game was in, are kept in <see cref="DesktopSettings"/> for the next launch.
/// </summary>
internal sealed class WindowMode
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private readonly string folder;
    private readonly DesktopSettings settings;
    private bool altHeld;
    private bool togglePending;
    private bool fullscreen;
    private (int w, int h) windowSize;
    private Point? windowPosition;

    public WindowMode(GraphicsDeviceManager graphics, GameWindow window, string folder, DesktopSettings settings, (int w, int h) startSize)
    {
        this.graphics = graphics;
        this.window = window;
        this.folder = folder;
        this.settings = settings;
        windowSize = startSize;
        // Key events, not the polled keyboard: a quick tap that goes down and up between two frames still counts.
        window.KeyDown += (_, e) =>
        {
            if (e.Key is Keys.LeftAlt or Keys.RightAlt) altHeld = true;
            else if (e.Key == Keys.F11 || (e.Key == Keys.Enter && altHeld)) togglePending = true;
        };
        window.KeyUp += (_, e) =>
        {
            if (e.Key is Keys.LeftAlt or Keys.RightAlt) altHeld = false;
        };
    }

    public bool IsFullscreen => fullscreen;

    /// <summary>
    /// The size the window opens at: the remembered one when it fits the display, else the game's own choice.
    /// </summary>
    public static (int w, int h) StartSize(DesktopSettings settings, (int w, int h) fallback, int displayWidth, int displayHeight)
    {
        if (settings.WindowSize is not var (w, h)) return fallback;
        if (displayWidth > 0 && (w > displayWidth || h > displayHeight)) return fallback;
        return (w, h);
    }

    /// <summary>After the window exists: the remembered place, and fullscreen when the game was left in it.</summary>
    public void ApplyAtStart(bool allowFullscreen)
    {
        var display = Display();
        if (settings.WindowPosition is var (x, y) && OnDisplay(x, y, windowSize, display))
        {
            window.Position = new Point(x, y);
            windowPosition = window.Position;
        }
        if (allowFullscreen && settings.Fullscreen) SetFullscreen(true);
    }

    /// <summary>Once a frame: a switch asked for since the last one.</summary>
    public void Update()
    {
        if (!togglePending) return;
        togglePending = false;
        SetFullscreen(!fullscreen);
    }

    /// <summary>The window lost focus: an Alt held then is not held any more when it comes back.</summary>
    public void ReleaseKeys() => altHeld = false;

    public void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        var display = Display();
        if (on)
        {
            // What the window was, to come back to.
            var b = window.ClientBounds;
            if (b.Width > 0 && b.Height > 0) windowSize = (b.Width, b.Height);
            windowPosition = window.Position;
            window.IsBorderless = true;
            window.Position = Point.Zero;
            Resize(display.w, display.h);
            fullscreen = true;
            Log.Line($"Fullscreen {display.w}x{display.h}");
        }
        else
        {
            window.IsBorderless = false;
            Resize(windowSize.w, windowSize.h);
            if (windowPosition is Point p) window.Position = p;
            fullscreen = false;
            Log.Line($"Windowed {windowSize.w}x{windowSize.h}");
        }
    }

    /// <summary>Keeps the window's size and place (while windowed) and the mode for the next launch.</summary>
    public void Save()
    {
        if (!fullscreen)
        {
            var b = window.ClientBounds;
            if (b.Width > 0 && b.Height > 0) windowSize = (b.Width, b.Height);
            windowPosition = window.Position;
        }
        settings.WindowSize = windowSize;
        settings.WindowPosition = windowPosition is Point p ? (p.X, p.Y) : settings.WindowPosition;
        settings.Fullscreen = fullscreen;
        if (settings.Save(folder)) Log.Line($"Window settings saved ({windowSize.w}x{windowSize.h}{(fullscreen ? ", fullscreen" : "")})");
    }

    private void Resize(int w, int h)
    {
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
    }

    private static (int w, int h) Display()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return (mode.Width, mode.Height);
    }

    /// <summary>Enough of a window at (x, y) stays on the display to grab it and move it back.</summary>
    private static bool OnDisplay(int x, int y, (int w, int h) size, (int w, int h) display)
        => x > -size.w + 80 && x < display.w - 80 && y >= 0 && y < display.h - 40;
}
