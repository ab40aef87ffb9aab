namespace Krakwell.Game.Services;

/// <summary>
/// The game's way to the share sheet: the scene's share service, else the desktop's, which saves the picture in
/// the pictures folder, copies the message and says so in a toast.
/// </summary>
public sealed class ShareSheet : Behaviour
{
    /// <summary>Offers <paramref name="text"/> with <paramref name="image"/> to the apps that match <paramref name="filter"/> (empty: any).</summary>
    public void Share(string caption, string text, Texture2DData? image, string filter)
    {
        var sheet = scene!.GetService<IShareSheet>();
        if (sheet == null)
        {
            sheet = new PictureShareSheet(scene, scene.GetService<IClipboard>());
            scene.SetService(sheet);
        }
        sheet.Share(caption, text, image, filter);
    }
}
