namespace Krakwell.Desktop.Hosting;

/// <summary>What the window manager draws around the client area (title bar, borders), in pixels; all 0 with no manager.</summary>
public readonly record struct WindowFrame(int Left, int Top, int Right, int Bottom)
{
    public static readonly WindowFrame None = new(0, 0, 0, 0);
}
