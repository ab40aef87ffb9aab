/*
 * Shares a small picture through PictureShareSheet and checks its three results together: the PNG
 * on disk, the text handed to the clipboard and the toast of the scene. One test gives the sheet a
 * fresh folder under the temp directory, the other a path where no folder can be made, so that
 * only the saving fails. Each test deletes in its finally block what it put on disk, even when an
 * assertion throws.
 */
namespace Krakwell.Platform.Tests.Services;

public sealed class PictureShareSheetTests
{
    private sealed class Clipboard(bool works) : IClipboard
    {
        public string? text;

        /// <summary>
        /// With `works` false the text stays as it was and the caller is told so, which keeps a
        /// failed copy apart from a copied message.
        /// </summary>
        public bool SetText(string t)
        {
            if (works) text = t;
            return works;
        }
    }

    /// <summary>
    /// The two coloured pixels sit in opposite corners, (0, 0) and (2, 1), so a flipped or mirrored
    /// save would put other pixels first and last.
    /// </summary>
    private static Texture2DData Picture()
    {
        var t = new Texture2DData(3, 2);
        t.SetPixel(0, 0, new Color(1f, 0f, 0f));
        t.SetPixel(2, 1, new Color(0f, 0f, 1f));
        return t;
    }

    [Fact]
    public void The_picture_is_saved_as_a_png_under_Krakwell_the_message_copied_and_the_toast_says_where()
    {
        var pictures = Path.Combine(Path.GetTempPath(), "kw-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scene = new Scene("Share");
            var clipboard = new Clipboard(works: true);
            var sheet = new PictureShareSheet(scene, clipboard, pictures);
            sheet.Share("Score", "I got 120 points in Krakwell", Picture(), "");
            // The second share repeats the title at once and must not overwrite the first file;
            // the clipboard and the toast keep only the latest.
            sheet.Share("Score", "again", Picture(), "");

            var files = Directory.GetFiles(Path.Combine(pictures, "Krakwell"), "*.png");
            Assert.Equal(2, files.Length);
            Assert.Equal("again", clipboard.text);
            Assert.Equal($"Saved in {PictureShareSheet.ShortFolder(sheet.Folder)}, message copied", Toast.For(scene).current);
            Assert.Equal(sheet.Folder, Path.GetDirectoryName(sheet.lastPicture));
            // The file decodes back to the picture, its alpha dropped.
            var decoded = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(files[0]), StbImageSharp.ColorComponents.RedGreenBlue);
            // Both shares save the same picture, so it does not matter which file comes first. The
            // data holds 3 × 2 × 3 = 18 bytes, the red pixel in the first three and the blue in
            // the last three.
            Assert.Equal((3, 2), (decoded.Width, decoded.Height));
            Assert.Equal(new byte[] { 255, 0, 0 }, decoded.Data[..3]);
            Assert.Equal(new byte[] { 0, 0, 255 }, decoded.Data[^3..]);
        }
        finally
        {
            if (Directory.Exists(pictures)) Directory.Delete(pictures, true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_said_in_the_toast_and_the_message_is_still_copied()
    {
        // GetTempFileName creates the file, so the path is already taken and no folder can be made
        // under it.
        var blocker = Path.GetTempFileName();
        try
        {
            var scene = new Scene("Share");
            var clipboard = new Clipboard(works: true);
            using var log = Log.Capture();
            // A file where the folder should be.
            new PictureShareSheet(scene, clipboard, blocker).Share("Score", "msg", Picture(), "");
            Assert.Equal("msg", clipboard.text);
            Assert.Equal("Picture not saved, message copied", Toast.For(scene).current);
            Assert.Contains(log.Lines, l => l.StartsWith("Share: could not save the picture", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
