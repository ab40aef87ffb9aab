using System.Globalization;
using System.Runtime.InteropServices;
using static Krakwell.Desktop.Tests.Support.Xlib;

namespace Krakwell.Desktop.Tests.Support;

/// <summary>
/// What a window shows right now, read from the X server (XGetImage), so a test can look at the game while it
/// runs and is driven, not only at the one screenshot it saves on exit.
/// </summary>
internal static class X11Grab
{
    private const string Library = "libX11.so.6";
    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width, height, xoffset, format;
        public IntPtr data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
    }

    [DllImport(Library)]
    private static extern IntPtr XGetImage(IntPtr display, ulong window, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport(Library)]
    private static extern int XDestroyImage(IntPtr image);

    public static PngImage Window(string displayName, string windowId) => With(displayName, display =>
    {
        ulong window = ulong.Parse(windowId, CultureInfo.InvariantCulture);
        Assert.NotEqual(0, XGetWindowAttributes(display, window, out var a));
        var ptr = XGetImage(display, window, 0, 0, (uint)a.width, (uint)a.height, ulong.MaxValue, ZPixmap);
        Assert.True(ptr != IntPtr.Zero, $"X gave no image of window {windowId}");
        try
        {
            var img = Marshal.PtrToStructure<XImage>(ptr);
            Assert.Equal(32, img.bits_per_pixel);
            var row = new byte[img.bytes_per_line];
            var rgba = new byte[img.width * img.height * 4];
            for (int y = 0; y < img.height; y++)
            {
                Marshal.Copy(img.data + y * img.bytes_per_line, row, 0, row.Length);
                for (int x = 0; x < img.width; x++)
                {
                    // 24-bit TrueColor in 32 bits, little-endian: blue, green, red, unused.
                    int o = (y * img.width + x) * 4;
                    rgba[o] = row[x * 4 + 2];
                    rgba[o + 1] = row[x * 4 + 1];
                    rgba[o + 2] = row[x * 4];
                    rgba[o + 3] = 255;
                }
            }
            return PngImage.FromRgba(img.width, img.height, rgba);
        }
        finally
        {
            XDestroyImage(ptr);
        }
    });
}
