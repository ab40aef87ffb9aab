namespace Krakwell.Desktop.Hosting;

/// <summary>The window size asked for on the command line cannot be had here; the message says why.</summary>
public sealed class WindowSizeException : Exception
{
    public WindowSizeException(string message) : base(message) { }
}
