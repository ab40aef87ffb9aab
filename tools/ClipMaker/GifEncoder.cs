/*
 * Turns a list of RGBA frames into the bytes of a looping GIF. Encode first has MedianCut build
 * one palette from all frames, then maps each pixel to a palette index with Nearest, cuts each
 * later frame down to its changed rectangle and packs that with Lzw. The frames depend on each
 * other: each is compared with the indices of the one before, so they have to be encoded in
 * playing order. Colours are grouped by a 15-bit key, five bits per channel, both when the palette
 * is built and when pixels are looked up.
 */
namespace Krakwell.ClipMaker;

/// <summary>
/// Writes looping animated GIF files small enough to ship: one palette for the whole clip (median cut over
/// every frame), and after the first frame only the rectangle that changed, with unchanged pixels left
/// transparent so the previous frame shows through and the compressor sees long runs.
/// </summary>
public static class GifEncoder
{
    private const int MaxCodeBits = 12;

    /// <param name="frames">RGBA pixels of each frame, <paramref name="width"/> × <paramref name="height"/>, rows top to bottom.</param>
    /// <param name="centiseconds">How long each frame shows, in hundredths of a second.</param>
    /// <param name="colours">Palette size, 2 to 255 (one more index is kept for "unchanged").</param>
    public static byte[] Encode(IReadOnlyList<byte[]> frames, int width, int height, int centiseconds, int colours = 255)
    {
        if (frames.Count == 0) throw new ArgumentException("a clip needs at least one frame", nameof(frames));
        colours = Math.Clamp(colours, 2, 255);
        var palette = MedianCut(frames, colours);
        // The colour table's size must be a power of two and has to hold the palette plus the
        // "unchanged" index. A palette of 64 colours needs 65 entries and so 7 bits; 255 colours
        // just fit into 8.
        int tableBits = 1;
        while ((1 << tableBits) < palette.Count + 1) tableBits++;
        int transparent = palette.Count;
        // Shared by all frames, so a colour key has the same index throughout the clip. The first
        // pixel met with a key decides the index, and small differences within a key do not count
        // as change.
        var lookup = new Dictionary<int, byte>();

        var s = new MemoryStream();
        void W(params byte[] b) => s.Write(b);
        // GIF stores 16-bit numbers low byte first: 192 becomes 0xC0, 0x00.
        void U16(int v) => W((byte)v, (byte)(v >> 8));

        W("GIF89a"u8.ToArray());
        U16(width);
        U16(height);
        // The top bit announces a global colour table, and the two bit fields hold the bits per
        // colour minus one; 8 bits give 0xF7. The two zeros are the background index and the pixel
        // aspect ratio.
        W((byte)(0x80 | ((tableBits - 1) << 4) | (tableBits - 1)), 0, 0);
        // The whole power of two must be written, so the places after the palette, the "unchanged"
        // index among them, are filled with black.
        for (int i = 0; i < 1 << tableBits; i++)
        {
            var c = i < palette.Count ? palette[i] : (0, 0, 0);
            W((byte)c.Item1, (byte)c.Item2, (byte)c.Item3);
        }
        // Loop for ever.
        W(0x21, 0xFF, 11);
        W("NETSCAPE2.0"u8.ToArray());
        W(3, 1, 0, 0, 0);

        byte[]? previous = null;
        foreach (var frame in frames)
        {
            var indices = new byte[width * height];
            for (int p = 0; p < indices.Length; p++)
            {
                int key = (frame[p * 4] >> 3) << 10 | (frame[p * 4 + 1] >> 3) << 5 | frame[p * 4 + 2] >> 3;
                if (!lookup.TryGetValue(key, out var idx)) lookup[key] = idx = Nearest(palette, frame[p * 4], frame[p * 4 + 1], frame[p * 4 + 2]);
                indices[p] = idx;
            }
            int x0 = 0, y0 = 0, x1 = width - 1, y1 = height - 1;
            if (previous != null)
            {
                // Starts as an inside-out rectangle that the first changed pixel replaces; if x1
                // is still -1 afterwards, no pixel differed.
                x0 = width; y0 = height; x1 = -1; y1 = -1;
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                        if (indices[y * width + x] != previous[y * width + x])
                        {
                            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                        }
                // Nothing moved: one pixel, unchanged, keeps the frame's time.
                if (x1 < 0) { x0 = y0 = x1 = y1 = 0; }
            }
            int w = x1 - x0 + 1, h = y1 - y0 + 1;
            var rect = new byte[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int at = (y0 + y) * width + x0 + x;
                    rect[y * w + x] = previous != null && indices[at] == previous[at] ? (byte)transparent : indices[at];
                }
            // Graphic control: keep the frame in place for the next one, this delay, "unchanged" is transparent.
            W(0x21, 0xF9, 4, (byte)(1 << 2 | 1));
            U16(centiseconds);
            W((byte)transparent, 0);
            W(0x2C);
            U16(x0); U16(y0); U16(w); U16(h);
            W(0);
            // The format asks for a code size of at least 2, even when the colour table has only
            // two entries.
            int minCode = Math.Max(2, tableBits);
            W((byte)minCode);
            var data = Lzw(rect, minCode);
            // The data goes out in blocks of at most 255 bytes, each after its length: 600 bytes
            // become 255, 255 and 90. The zero written after the loop ends the chain.
            for (int i = 0; i < data.Length; i += 255)
            {
                int n = Math.Min(255, data.Length - i);
                W((byte)n);
                s.Write(data, i, n);
            }
            W(0);
            // Keeps the full frame of real indices, not the rectangle, since the transparent marks
            // in there say nothing about the colour on screen.
            previous = indices;
        }
        W(0x3B);
        return s.ToArray();
    }

    /// <summary>
    /// Packs palette indices into GIF's variable-width LZW codes. Each index must be below 1
    /// &lt;&lt; minCode. With minCode 8 the clear code is 256, the end code 257, and new sequences
    /// are numbered from 258 with codes 9 bits wide at first.
    /// </summary>
    private static byte[] Lzw(byte[] pixels, int minCode)
    {
        int clear = 1 << minCode, end = clear + 1;
        var output = new List<byte>();
        int bitBuffer = 0, bitCount = 0, codeBits = minCode + 1;
        void Put(int code)
        {
            // Codes are packed from the lowest bit up. Fewer than 8 bits are left over from
            // earlier calls, so with a 12-bit code the buffer holds at most 19.
            bitBuffer |= code << bitCount;
            bitCount += codeBits;
            while (bitCount >= 8)
            {
                output.Add((byte)bitBuffer);
                bitBuffer >>= 8;
                bitCount -= 8;
            }
        }
        var table = new Dictionary<int, int>();
        int next = end + 1;
        Put(clear);
        int current = pixels.Length > 0 ? pixels[0] : 0;
        for (int i = 1; i < pixels.Length; i++)
        {
            // A known sequence is named by its code, so code and next pixel together identify the
            // longer one. The pixel fits into the low 8 bits.
            int key = current << 8 | pixels[i];
            if (table.TryGetValue(key, out var code))
            {
                current = code;
                continue;
            }
            Put(current);
            if (next < 1 << MaxCodeBits)
            {
                table[key] = next++;
                // The decoder widens its codes one code later than the table grows past the width.
                if (next > 1 << codeBits && codeBits < MaxCodeBits) codeBits++;
            }
            else
            {
                // The clear code must go out at the old width, before the reset, because the
                // decoder only starts over once it has read it.
                Put(clear);
                table.Clear();
                next = end + 1;
                codeBits = minCode + 1;
            }
            current = pixels[i];
        }
        Put(current);
        Put(end);
        if (bitCount > 0) output.Add((byte)bitBuffer);
        return output.ToArray();
    }

    private static byte Nearest(List<(int, int, int)> palette, int r, int g, int b)
    {
        // Compares weighted squared distances in which green counts most and blue least. On a tie
        // the lower index wins.
        int best = 0, bestD = int.MaxValue;
        for (int i = 0; i < palette.Count; i++)
        {
            var (pr, pg, pb) = palette[i];
            int d = (pr - r) * (pr - r) * 3 + (pg - g) * (pg - g) * 4 + (pb - b) * (pb - b) * 2;
            if (d < bestD) { bestD = d; best = i; }
        }
        return (byte)best;
    }

    /// <summary>A palette of at most <paramref name="colours"/> entries for every frame's pixels together (boxes split at their median, each entry the mean of its pixels).</summary>
    private static List<(int, int, int)> MedianCut(IReadOnlyList<byte[]> frames, int colours)
    {
        var bins = new Dictionary<int, Bin>();
        foreach (var f in frames)
            for (int p = 0; p < f.Length; p += 4)
            {
                int key = (f[p] >> 3) << 10 | (f[p + 1] >> 3) << 5 | f[p + 2] >> 3;
                if (!bins.TryGetValue(key, out var bin)) bins[key] = bin = new Bin(key);
                bin.Add(f[p], f[p + 1], f[p + 2]);
            }
        var boxes = new List<List<Bin>> { bins.Values.ToList() };
        while (boxes.Count < colours)
        {
            // Looks for the box and channel with the widest spread of 5-bit values. Boxes with a
            // single bin cannot be split; once only those remain, the palette ends up smaller than
            // asked for.
            int pick = -1, widest = 0, channel = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                if (boxes[i].Count < 2) continue;
                for (int ch = 0; ch < 3; ch++)
                {
                    int lo = int.MaxValue, hi = int.MinValue;
                    foreach (var b in boxes[i]) { int v = Channel(b.key, ch); lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
                    if (hi - lo > widest) { widest = hi - lo; pick = i; channel = ch; }
                }
            }
            if (pick < 0) break;
            var box = boxes[pick].OrderBy(b => Channel(b.key, channel)).ToList();
            long total = box.Sum(b => b.count), half = 0;
            // Moves bins to the first half while it holds no more than half of the pixels. With
            // counts 10, 30 and 60 the cut falls after the second bin; with 90, 5 and 5 it would
            // be 0, and the clamp raises it to 1 so that neither half is empty.
            int cut = 0;
            while (cut < box.Count - 1 && half + box[cut].count <= total / 2) half += box[cut++].count;
            cut = Math.Clamp(cut, 1, box.Count - 1);
            boxes[pick] = box.GetRange(0, cut);
            boxes.Add(box.GetRange(cut, box.Count - cut));
        }
        return boxes.Select(box =>
        {
            long n = Math.Max(1, box.Sum(b => b.count));
            return ((int)(box.Sum(b => b.r) / n), (int)(box.Sum(b => b.g) / n), (int)(box.Sum(b => b.b) / n));
        }).ToList();
    }

    /// <summary>
    /// Collects the pixels that share one key. The sums use the full 8-bit values, so a palette
    /// entry is the true mean of its pixels and not a rounded 5-bit colour.
    /// </summary>
    private sealed class Bin(int key)
    {
        public readonly int key = key;
        public long count, r, g, b;

        public void Add(int red, int green, int blue)
        {
            count++;
            r += red;
            g += green;
            b += blue;
        }
    }

    private static int Channel(int key, int ch) => ch switch { 0 => key >> 10, 1 => (key >> 5) & 31, _ => key & 31 };
}
