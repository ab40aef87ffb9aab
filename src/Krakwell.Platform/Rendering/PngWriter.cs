/*
 * Builds a PNG in memory and returns its bytes: the signature, then an IHDR, one IDAT and an empty
 * IEND chunk, in the order the format demands. Encode packs the pixels row by row through a zlib
 * stream, and Chunk frames each block with its length and checksum. That checksum comes from Crc,
 * which reads a lookup table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Krakwell.Platform.Rendering;

/// <summary>Writes a texture as a PNG file of 24-bit RGB pixels (alpha dropped), the form screenshots are shared in,
/// or with its alpha kept (32-bit RGBA), as icons need.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Texture2DData image, bool keepAlpha = false)
    {
        int channels = keepAlpha ? 4 : 3;
        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.height);
        header[8] = 8; // bits per channel
        // Bytes 10 to 12 stay zero: deflate, standard filtering, no interlace.
        header[9] = (byte)(keepAlpha ? 6 : 2); // RGBA or RGB
        Chunk(output, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Disposing this stream writes the last compressed data, so it must close before raw
            // is read below; leaveOpen keeps raw usable.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var row = new byte[1 + image.width * channels];
                for (int y = 0; y < image.height; y++)
                {
                    row[0] = 0; // no filter
                    // The source holds four bytes a pixel even when alpha is dropped, so src steps
                    // by 4 but to by channels.
                    int src = y * image.width * 4;
                    for (int x = 0; x < image.width; x++, src += 4)
                    {
                        int to = 1 + x * channels;
                        row[to] = image.pixels[src];
                        row[to + 1] = image.pixels[src + 1];
                        row[to + 2] = image.pixels[src + 2];
                        if (keepAlpha) row[to + 3] = image.pixels[src + 3];
                    }
                    z.Write(row);
                }
            }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // Covers type and data but not the length; chaining the calls treats both arrays as one
        // run.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts bring c to 1 and the eighth step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
