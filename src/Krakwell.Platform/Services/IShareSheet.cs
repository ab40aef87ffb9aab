namespace Krakwell.Platform.Services;

/// <summary>Shares a message, with a picture when there is one, through what the system offers.</summary>
public interface IShareSheet
{
    /// <param name="filter">The kind of app to share to; empty for any.</param>
    void Share(string caption, string text, Texture2DData? image, string filter);
}
