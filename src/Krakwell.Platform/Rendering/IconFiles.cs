using System.Buffers.Binary;

namespace Krakwell.Platform.Rendering;

/// <summary>
/// The icon containers of Windows (.ico) and macOS (.icns), each holding PNG pictures: Windows reads PNG entries
/// in an .ico since Vista, macOS reads them in an .icns since 10.7. Each picture is stored as given.
/// </summary>
public static class IconFiles
{
    /// <summary>An .ico of square PNG pictures, smallest first. A side of 256 is written as 0, as the format has it.</summary>
    public static byte[] Ico(IReadOnlyList<(int size, byte[] png)> pictures)
    {
        const int header = 6, entry = 16;
        using var output = new MemoryStream();
        var head = new byte[header + entry * pictures.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)pictures.Count);
        int offset = head.Length;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), $"an .ico picture is 1 to 256 pixels a side, not {size}");
            var e = head.AsSpan(header + entry * i);
            e[0] = (byte)(size == 256 ? 0 : size);
            e[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += png.Length;
        }
        output.Write(head);
        foreach (var (_, png) in pictures) output.Write(png);
        return output.ToArray();
    }

    /// <summary>The .icns types for PNG pictures and the side each holds: the plain sizes, then the doubled ("@2x") ones.</summary>
    public static readonly IReadOnlyList<(string type, int size)> IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An .icns of PNG pictures, each under its four-letter type (<see cref="IcnsTypes"/>).</summary>
    public static byte[] Icns(IReadOnlyList<(string type, byte[] png)> pictures)
    {
        using var output = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        int total = 8 + pictures.Sum(p => 8 + p.png.Length);
        output.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, total);
        output.Write(word);
        foreach (var (type, png) in pictures)
        {
            if (type.Length != 4) throw new ArgumentException($"an .icns type has four letters, not \"{type}\"", nameof(pictures));
            output.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            output.Write(word);
            output.Write(png);
        }
        return output.ToArray();
    }
}
