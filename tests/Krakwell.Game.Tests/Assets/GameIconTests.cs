/*
 * Checks the icon twice over: as rendered pixels, and as the bytes of the PNG, ICO and ICNS files
 * built from it. The container tests walk the file's own entries and hand each embedded picture to
 * PngSize, so a size promised by an entry is compared with the picture it points to. The tests
 * share one tank model.
 */
using System.Buffers.Binary;

namespace Krakwell.Game.Tests.Assets;

/// <summary>The game's icon: the first tank on its tile, in every size each system's icon file asks for.</summary>
public sealed class GameIconTests
{
    /// <summary>
    /// Static, because xUnit makes a new instance of the class for each test case and the model
    /// would be built again each time.
    /// </summary>
    static readonly GameObject Tank = GameIcon.Tank();

    /// <summary>Width and height from a PNG's header.</summary>
    static (int w, int h) PngSize(ReadOnlySpan<byte> png)
    {
        // The eight-byte signature comes first, then the header chunk's length and type at four
        // bytes each, which puts the width at byte 16 and the height at 20, both big-endian.
        Assert.True(png[..8].SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_the_tank_on_a_tile_with_clear_corners(int size)
    {
        var icon = GameIcon.Render(Tank, size);
        Assert.Equal((size, size), (icon.width, icon.height));
        Assert.Equal(0f, icon.GetPixel(0, 0).a);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).a);
        // The tile is opaque inside its rim, and the tank (olive, not the tile's blue) covers its middle.
        var middle = icon.GetPixel(size / 2, size / 2);
        Assert.Equal(1f, middle.a, 2);
        Assert.True(middle.g > middle.b, $"the middle is the tile's blue, not the tank ({middle})");

        var png = GameIcon.Png(Tank, size);
        Assert.Equal((size, size), PngSize(png));
        // Byte 24 holds the bit depth and byte 25 the colour type.
        Assert.Equal(6, png[25]); // RGBA: the corners stay see-through
    }

    [Fact]
    public void The_windows_icon_holds_each_size_the_system_shows()
    {
        var ico = GameIcon.Ico(Tank);
        // Type 1 marks an icon; a cursor file has the same layout with type 2.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The entries are 16 bytes each and follow a 6-byte header, so the third starts at
            // byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is stored in one byte, which cannot hold 256; the format writes 0 for it.
            int side = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length, $"entry {i} runs past the file");
            Assert.Equal((side, side), PngSize(ico.AsSpan(offset, length)));
            sizes.Add(side);
        }
        Assert.Equal([16, 24, 32, 48, 64, 256], sizes);
    }

    [Fact]
    public void The_macos_icon_holds_each_size_and_its_double()
    {
        var icns = GameIcon.Icns(Tank);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The length in the header counts the whole file, its own eight bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, (int, int)>();
        // Each block starts with a four-letter type and a length that includes these eight bytes.
        // The picture is therefore length - 8 long, and adding length leads straight to the next
        // block.
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            found[System.Text.Encoding.ASCII.GetString(icns, at, 4)] = PngSize(icns.AsSpan(at + 8, length - 8));
            at += length;
        }
        // ic11 to ic14 are the doubles of 16, 32, 128 and 256, and ic10 that of 512, so one pixel
        // size can appear under two types.
        var expected = new Dictionary<string, (int, int)>
        {
            ["icp4"] = (16, 16), ["icp5"] = (32, 32), ["icp6"] = (64, 64), ["ic07"] = (128, 128), ["ic08"] = (256, 256),
            ["ic09"] = (512, 512), ["ic10"] = (1024, 1024), ["ic11"] = (32, 32), ["ic12"] = (64, 64), ["ic13"] = (256, 256), ["ic14"] = (512, 512),
        };
        Assert.Equal(expected, found);
    }
}
