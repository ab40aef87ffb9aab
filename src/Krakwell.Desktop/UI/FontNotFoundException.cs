namespace Krakwell.Desktop.UI;

/// <summary>No usable TrueType font on this machine; the message says which package to install.</summary>
public sealed class FontNotFoundException : Exception
{
    public FontNotFoundException(string message) : base(message) { }
}
