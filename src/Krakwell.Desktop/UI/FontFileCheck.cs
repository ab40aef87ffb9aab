using System.Buffers.Binary;

namespace Krakwell.Desktop.UI;

/// <summary>
/// Looks over a TrueType file before the rasteriser gets it: the rasteriser trusts the file's offsets, and a
/// truncated or garbled font makes it read outside the file, which kills the process where nothing can catch it.
/// Checked: the table directory (every table lies inside the file), the tables the rasteriser needs are there,
/// the header's magic number, and the glyph index pointing inside the glyph table.
/// </summary>
public static class FontFileCheck
{
    static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" };

    /// <summary>Null when the file looks sound, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "it is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565 /* "true" */)
            return "it is not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0) return "it holds no tables";
        if (12L + 16L * tables > data.Length) return "its table directory is cut short";

        var found = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return $"its table \"{tag}\" reaches past the end of the file";
            found.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in Required)
            if (!found.ContainsKey(tag)) return $"it lacks the table \"{tag}\"";

        var head = found["head"];
        if (head.length < 54) return "its header table is too short";
        var headData = data.Slice(head.offset, head.length);
        if (BinaryPrimitives.ReadUInt32BigEndian(headData[12..]) != 0x5F0F3CF5) return "its header table is garbled";
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(headData[50..]) != 0;

        var maxp = found["maxp"];
        if (maxp.length < 6) return "its glyph count is missing";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp.offset + 4)..]);
        if (glyphs == 0) return "it holds no glyphs";

        var hhea = found["hhea"];
        if (hhea.length < 36) return "its horizontal header is too short";
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea.offset + 34)..]);
        if (metrics == 0 || 4L * metrics > found["hmtx"].length) return "its glyph widths are cut short";

        var cmap = found["cmap"];
        if (cmap.length < 4) return "its character map is too short";
        int maps = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap.offset + 2)..]);
        if (4L + 8L * maps > cmap.length) return "its character map is cut short";
        for (int m = 0; m < maps; m++)
        {
            long sub = BinaryPrimitives.ReadUInt32BigEndian(data[(cmap.offset + 4 + 8 * m + 4)..]);
            if (sub + 4 > cmap.length) return "its character map points outside itself";
        }

        // The glyph index: glyphs + 1 offsets into the glyph table, in order, none past its end.
        var loca = found["loca"];
        var glyf = found["glyf"];
        int size = longOffsets ? 4 : 2;
        if ((long)(glyphs + 1) * size > loca.length) return "its glyph index is cut short";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            var at = data[(loca.offset + g * size)..];
            long off = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(at) : 2L * BinaryPrimitives.ReadUInt16BigEndian(at);
            if (off < previous || off > glyf.length) return "its glyph index points outside the glyph table";
            previous = off;
        }
        return null;
    }
}
