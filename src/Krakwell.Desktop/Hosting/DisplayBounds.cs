namespace Krakwell.Desktop.Hosting;

/// <summary>A connected display's place and size on the desktop; <see cref="Index"/> is SDL's (0 the primary).</summary>
public readonly record struct DisplayBounds(int Index, int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
