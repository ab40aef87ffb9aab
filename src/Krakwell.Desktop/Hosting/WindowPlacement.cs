namespace Krakwell.Desktop.Hosting;

/// <summary>
/// Where a window may stand. Places are the client area's top-left corner on the desktop, the one origin the game
/// saves and restores by (the manager's frame is added around it, never mixed into it). A place is kept so that the
/// whole window, frame included, lies on one connected display, and no window is smaller than
/// <see cref="MinimumWidth"/> × <see cref="MinimumHeight"/> (the size at which every text is still readable), unless
/// the display itself is smaller.
/// </summary>
public static class WindowPlacement
{
    public const int MinimumWidth = 480, MinimumHeight = 480;

    /// <summary>The smallest client size on a display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/> (no size known: the minimum).</summary>
    public static (int w, int h) Minimum(int displayWidth, int displayHeight)
        => (displayWidth > 0 ? Math.Min(MinimumWidth, displayWidth) : MinimumWidth, displayHeight > 0 ? Math.Min(MinimumHeight, displayHeight) : MinimumHeight);

    /// <summary>True when a size is one the game keeps: at least the minimum (a display smaller than that makes any size a passing one).</summary>
    public static bool Keepable(int w, int h) => w >= MinimumWidth && h >= MinimumHeight;

    /// <summary><paramref name="size"/> raised to the minimum where the display leaves room for it.</summary>
    public static (int w, int h) AtLeastMinimum((int w, int h) size, int displayWidth, int displayHeight)
    {
        var (mw, mh) = Minimum(displayWidth, displayHeight);
        return (Math.Max(size.w, mw), Math.Max(size.h, mh));
    }

    /// <summary>
    /// The display a saved window goes back to: the one it was saved on when that is still connected, else the one
    /// its saved place lies on, else the primary. Null when no display is known.
    /// </summary>
    public static DisplayBounds? DisplayFor(int? savedIndex, (int x, int y)? savedPlace, IReadOnlyList<DisplayBounds> displays)
    {
        if (displays.Count == 0) return null;
        if (savedIndex is int i && displays.FirstOrDefault(d => d.Index == i) is { Width: > 0 } saved) return saved;
        if (savedIndex == null && savedPlace is var (x, y) && displays.FirstOrDefault(d => d.Contains(x, y)) is { Width: > 0 } under) return under;
        return displays.FirstOrDefault(d => d.Index == 0) is { Width: > 0 } primary ? primary : displays[0];
    }

    /// <summary>
    /// The client rectangle moved (and shrunk if it must) so that with <paramref name="frame"/> around it the whole
    /// window lies on <paramref name="display"/>, and raised to the minimum size where the display allows.
    /// </summary>
    public static (int x, int y, int w, int h) Clamp((int x, int y, int w, int h) client, WindowFrame frame, DisplayBounds display)
    {
        int roomW = Math.Max(1, display.Width - frame.Left - frame.Right);
        int roomH = Math.Max(1, display.Height - frame.Top - frame.Bottom);
        var (mw, mh) = Minimum(roomW, roomH);
        int w = Math.Clamp(client.w, mw, roomW);
        int h = Math.Clamp(client.h, mh, roomH);
        int left = display.X + frame.Left, top = display.Y + frame.Top;
        int x = Math.Clamp(client.x, left, left + roomW - w);
        int y = Math.Clamp(client.y, top, top + roomH - h);
        return (x, y, w, h);
    }
}
