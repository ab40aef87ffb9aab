/*
 * Turns an RGBA pixel buffer into a complete PNG held in memory. Encode writes the signature, then
 * passes the header, the compressed rows and an empty end marker through Chunk, in the order the
 * format demands. Chunk frames each with its length and a checksum looked up in a table that is
 * built once and only read afterwards, so the class keeps no changing state between calls.
 */
using System.IO.Compression;

namespace Krakwell.CatalogueServer;

/// <summary>Writes RGBA pictures as PNG files (8 bits a channel, no filtering), enough for the icons served here.</summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture2DData image)
    {
        var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)image.width);
        WriteBigEndian(header, 4, (uint)image.height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        var raw = new MemoryStream();
        // Disposing the stream writes the last compressed data and its checksum, so raw is
        // complete only after this block.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = image.width * 4;
            for (int y = 0; y < image.height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(image.pixels, y * stride, stride);
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        // The checksum covers the type and the data but not the length, hence the start at 4.
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry n is n after eight shifts: 128 reaches 1 after seven, and the eighth gives
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
