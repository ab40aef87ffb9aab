using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Krakwell.Desktop.Hosting;

/// <summary>
/// The window or borderless fullscreen: F11 and Alt+Enter switch between them. Fullscreen covers the display
/// at its own size, with no border; back in the window, the window's last size and place come back. Both, and
/// which of the two the game was in, are kept in <see cref="DesktopSettings"/> for the next launch.
/// </summary>
/// <remarks>
/// Places are the client area's, on the desktop: the one origin saved and restored by. A window manager's frame
/// goes around it, and since SDL learns the frame only some frames after it appears, every move is followed
/// through by a <see cref="PlacementCorrection"/> until the window stands where it was asked to. The manager's own
/// fullscreen and maximise (its shortcuts, a double click on the title) are noticed: while either holds, the
/// windowed size and place are not overwritten, and F11 leaves the manager's fullscreen rather than adding ours.
/// </remarks>
internal sealed class WindowMode
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private readonly string folder;
    private readonly DesktopSettings settings;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly PlacementCorrection placement = new();
    private bool altHeld;
    private bool togglePending;
    private bool fullscreen;
    private bool managerFullscreen;
    private bool maximized;
    private bool maximizedBeforeFullscreen;

    /// <summary>Maximise once the window stands at its windowed place, so that the manager's un-maximise brings it back there.</summary>
    private bool maximizeWhenPlaced;

    /// <summary>Until then a maximise asked for may not show in the window's flags yet: its size is not the windowed one.</summary>
    private double maximizeAskedUntil;
    private (int w, int h) windowSize;
    private (int x, int y)? windowPosition;
    private int? windowDisplay;
    private Rectangle lastBounds;
    private WindowFrame? lastFrame;
    private DisplayBounds? placedOn;

    public WindowMode(GraphicsDeviceManager graphics, GameWindow window, string folder, DesktopSettings settings, (int w, int h) startSize)
    {
        this.graphics = graphics;
        this.window = window;
        this.folder = folder;
        this.settings = settings;
        windowSize = startSize;
        windowDisplay = settings.Display;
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

    /// <summary>Fullscreen, by F11 or by the window manager.</summary>
    public bool IsFullscreen => fullscreen || managerFullscreen;

    /// <summary>
    /// The size the window opens at: the remembered one, made to fit the display it goes back to, else the game's
    /// own choice. Never below the smallest window where the display has room for it.
    /// </summary>
    public static (int w, int h) StartSize(DesktopSettings settings, (int w, int h) fallback, IReadOnlyList<DisplayBounds> displays)
    {
        if (settings.WindowSize is not var (w, h)) return fallback;
        if (WindowPlacement.DisplayFor(settings.Display, settings.WindowPosition, displays) is not DisplayBounds d) return (w, h);
        var (x, y) = settings.WindowPosition ?? (d.X, d.Y);
        var c = WindowPlacement.Clamp((x, y, w, h), WindowFrame.None, d);
        return (c.w, c.h);
    }

    /// <summary>After the window exists: the remembered place, maximised or fullscreen when the game was left so.</summary>
    public void ApplyAtStart(bool allowFullscreen)
    {
        var handle = window.Handle;
        var displays = SdlWindow.Displays();
        var display = WindowPlacement.DisplayFor(settings.Display, settings.WindowPosition, displays);
        if (display is DisplayBounds d)
        {
            var (mw, mh) = WindowPlacement.Minimum(d.Width, d.Height);
            SdlWindow.SetMinimumSize(handle, mw, mh);
        }
        if (settings.WindowPosition is var (x, y) && display is DisplayBounds on)
        {
            var c = WindowPlacement.Clamp((x, y, windowSize.w, windowSize.h), WindowFrame.None, on);
            if (settings.Display is int saved && saved != on.Index)
                Log.Line($"The window was saved on display {saved}, which is not connected; it opens at {c.x},{c.y} on display {on.Index}");
            else if ((c.x, c.y) != (x, y))
                Log.Line($"The saved window place {x},{y} is not wholly on display {on.Index}; the window opens at {c.x},{c.y}");
            windowPosition = (c.x, c.y);
            windowDisplay = on.Index;
            PlaceAt((c.x, c.y), on);
        }
        if (settings.Maximized) MaximizeWhenPlaced();
        if (allowFullscreen && settings.Fullscreen) SetFullscreen(true);
    }

    /// <summary>Once a frame: the window's state as the manager left it, the place being reached, a switch asked for since the last frame.</summary>
    public void Update()
    {
        var handle = window.Handle;
        var flags = SdlWindow.Flags(handle);
        bool away = (flags & (SdlWindow.State.Minimized | SdlWindow.State.Hidden)) != 0;
        maximized = (flags & SdlWindow.State.Maximized) != 0;
        // The manager has the say over a maximised window's place.
        if (maximized) placement.Cancel();
        var frame = SdlWindow.Borders(handle);
        var bounds = window.ClientBounds;
        if (bounds != lastBounds || frame != lastFrame)
        {
            lastBounds = bounds;
            lastFrame = frame;
            if (!fullscreen) NoticeManagerFullscreen(handle, bounds);
            if (placement.Active && placedOn is DisplayBounds d && !fullscreen)
            {
                // A frame learnt late can push a place near the display's edge further in.
                var c = WindowPlacement.Clamp((placement.Target.x, placement.Target.y, bounds.Width, bounds.Height), frame ?? WindowFrame.None, d);
                placement.Retarget((c.x, c.y));
            }
        }
        if (placement.Active)
        {
            if (!away && placement.Step((window.Position.X, window.Position.Y), frame, clock.Elapsed.TotalSeconds) is var (ax, ay))
                window.Position = new Point(ax, ay);
        }
        else if (maximizeWhenPlaced && !fullscreen)
        {
            maximizeWhenPlaced = false;
            maximizeAskedUntil = clock.Elapsed.TotalSeconds + PlacementCorrection.PatienceSeconds;
            SdlWindow.Maximize(handle);
        }
        else if (!away && (maximizeAskedUntil <= clock.Elapsed.TotalSeconds || maximized)) RememberWindowed();

        if (!togglePending) return;
        togglePending = false;
        if (managerFullscreen) X11WindowState.LeaveManagerFullscreen(handle);
        else SetFullscreen(!fullscreen);
    }

    /// <summary>The window lost focus: an Alt held then is not held any more when it comes back.</summary>
    public void ReleaseKeys() => altHeld = false;

    /// <summary>
    /// The window was resized (by the manager, the player, a script): false when that made it smaller than the smallest
    /// window, in which case it is set back to that size (a manager keeps to the minimum size it was told; without
    /// one, nothing else would).
    /// </summary>
    public bool AcceptSize(int w, int h)
    {
        if (fullscreen || managerFullscreen) return true;
        var display = Display();
        var (mw, mh) = WindowPlacement.Minimum(display.w, display.h);
        if (w >= mw && h >= mh) return true;
        Log.Line($"The window cannot be smaller than {mw}x{mh}; {w}x{h} is made {Math.Max(w, mw)}x{Math.Max(h, mh)}");
        Resize(Math.Max(w, mw), Math.Max(h, mh));
        return false;
    }

    public void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        var handle = window.Handle;
        if (on)
        {
            // What the window was, to come back to: the place it is being brought to if it is on the way.
            if (placement.Active) windowPosition = placement.Target;
            else RememberWindowed();
            placement.Cancel();
            // A maximise still waiting for its place (a launch that was left maximised and fullscreen) is one too.
            maximizedBeforeFullscreen = maximized || maximizeWhenPlaced;
            maximizeWhenPlaced = false;
            if (maximized) SdlWindow.Restore(handle);
            var d = CurrentDisplay();
            window.IsBorderless = true;
            Resize(d.Width, d.Height);
            fullscreen = true;
            PlaceAt((d.X, d.Y), null);
            Log.Line($"Fullscreen {d.Width}x{d.Height}");
        }
        else
        {
            window.IsBorderless = false;
            Resize(windowSize.w, windowSize.h);
            fullscreen = false;
            if (windowPosition is var (x, y)) PlaceAt((x, y), CurrentDisplay());
            else placement.Cancel();
            if (maximizedBeforeFullscreen) MaximizeWhenPlaced();
            maximizedBeforeFullscreen = false;
            Log.Line($"Windowed {windowSize.w}x{windowSize.h}");
        }
    }

    /// <summary>Keeps the window's size and place (while windowed) and the mode for the next launch.</summary>
    public void Save()
    {
        var flags = SdlWindow.Flags(window.Handle);
        if (!placement.Active && (flags & (SdlWindow.State.Minimized | SdlWindow.State.Hidden)) == 0) RememberWindowed();
        else if (placement.Active && !fullscreen) windowPosition = placement.Target;
        if (WindowPlacement.Keepable(windowSize.w, windowSize.h)) settings.WindowSize = windowSize;
        settings.WindowPosition = windowPosition ?? settings.WindowPosition;
        settings.Display = windowDisplay ?? settings.Display;
        settings.Fullscreen = IsFullscreen;
        settings.Maximized = fullscreen ? maximizedBeforeFullscreen : maximized || maximizeWhenPlaced;
        var (w, h) = settings.WindowSize ?? windowSize;
        if (settings.Save(folder)) Log.Line($"Window settings saved ({w}x{h}{(IsFullscreen ? ", fullscreen" : "")})");
    }

    /// <summary>The window as the player has it, windowed and at rest: its size, place and display are the ones to come back to.</summary>
    private void RememberWindowed()
    {
        if (fullscreen || managerFullscreen || maximized) return;
        var b = window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        windowSize = (b.Width, b.Height);
        windowPosition = (window.Position.X, window.Position.Y);
        int display = SdlWindow.DisplayOf(window.Handle);
        if (display >= 0) windowDisplay = display;
    }

    /// <summary>Reads the manager's fullscreen when the window's size or frame changed (the only times it can have).</summary>
    private void NoticeManagerFullscreen(IntPtr handle, Rectangle bounds)
    {
        if (X11WindowState.ManagerFullscreen(handle) is not bool on || on == managerFullscreen) return;
        managerFullscreen = on;
        if (on) placement.Cancel();
        Log.Line(on ? $"Fullscreen by the window manager {bounds.Width}x{bounds.Height}" : "Windowed by the window manager");
    }

    private void MaximizeWhenPlaced()
    {
        maximizeWhenPlaced = true;
        maximizeAskedUntil = double.MaxValue;
    }

    private void PlaceAt((int x, int y) place, DisplayBounds? display)
    {
        placedOn = display;
        var (x, y) = placement.Begin(place, SdlWindow.Borders(window.Handle), clock.Elapsed.TotalSeconds);
        window.Position = new Point(x, y);
    }

    private void Resize(int w, int h)
    {
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
    }

    /// <summary>The display the window is on (its centre), else the primary.</summary>
    private DisplayBounds CurrentDisplay()
    {
        var displays = SdlWindow.Displays();
        int index = SdlWindow.DisplayOf(window.Handle);
        var d = displays.FirstOrDefault(d => d.Index == index);
        if (d.Width > 0) return d;
        if (displays.Count > 0) return displays[0];
        var (w, h) = Display();
        return new DisplayBounds(0, 0, 0, w, h);
    }

    private (int w, int h) Display()
    {
        var d = SdlWindow.Displays().FirstOrDefault(d => d.Index == SdlWindow.DisplayOf(window.Handle));
        if (d.Width > 0) return (d.Width, d.Height);
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return (mode.Width, mode.Height);
    }
}
