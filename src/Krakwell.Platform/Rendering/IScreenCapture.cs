
namespace Krakwell.Platform.Rendering;

/// <summary>
/// Reads the screen as drawn. The desktop puts one on the scene (<c>scene.GetService&lt;IScreenCapture&gt;()</c>);
/// read it after the frame is drawn — in a routine that waited for the end of the frame — to get the whole picture.
/// </summary>
public interface IScreenCapture
{
    /// <summary>The whole screen, top row first, fully opaque; null when there is no screen to read.</summary>
    Texture2DData? ReadScreen();
}
