using StbImageSharp;

namespace Krakwell.Platform.Video;

/// <summary>
/// A short looping clip decoded into memory: every frame whole (RGBA, rows top to bottom) with how long it
/// shows. Clips are animated GIF files, read by the same decoder as the pictures; the decoder puts each frame
/// together from the file's partial frames, so what is kept here is exactly what is shown.
/// </summary>
public sealed class VideoClip
{
    /// <summary>Limits that keep a damaged or hostile file from taking the memory: side, frames, bytes in all.</summary>
    public const int MaxSide = 1024;
    public const int MaxFrames = 1000;
    public const long MaxDecodedBytes = 96L * 1024 * 1024;

    /// <summary>Frames that say 0 (or almost 0) show this long, as picture viewers do.</summary>
    public const float DefaultFrameSeconds = 0.1f;

    private VideoClip(string name, int width, int height, List<byte[]> frames, List<float> durations)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.frames = frames;
        frameSeconds = durations;
        length = durations.Sum();
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Each frame's pixels, RGBA.</summary>
    public IReadOnlyList<byte[]> frames { get; }

    /// <summary>How long each frame shows, in seconds.</summary>
    public IReadOnlyList<float> frameSeconds { get; }

    public int frameCount => frames.Count;

    /// <summary>One pass through the clip, in seconds.</summary>
    public float length { get; }

    /// <summary>Frames a second, on average over the clip.</summary>
    public float frameRate => length > 0f ? frameCount / length : 0f;

    /// <summary>The frame showing <paramref name="seconds"/> into the clip, looping.</summary>
    public int FrameAt(double seconds)
    {
        if (frameCount == 0 || length <= 0f) return 0;
        double t = seconds % length;
        if (t < 0) t += length;
        for (int i = 0; i < frameCount; i++)
        {
            t -= frameSeconds[i];
            if (t < 0) return i;
        }
        return frameCount - 1;
    }

    /// <summary>The clip in <paramref name="data"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static VideoClip? Decode(byte[] data, string name, out string? error)
    {
        error = null;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info == null)
            {
                error = $"{name} is not a clip this game can play";
                return null;
            }
            int w = info.Value.Width, h = info.Value.Height;
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            {
                error = $"{name} is {w}×{h} pixels, more than the {MaxSide} a side this game plays";
                return null;
            }
            var frames = new List<byte[]>();
            var durations = new List<float>();
            long total = 0;
            foreach (var frame in ImageResult.AnimatedGifFramesFromStream(new MemoryStream(data, writable: false), ColorComponents.RedGreenBlueAlpha))
            {
                if (frame.Width != w || frame.Height != h)
                {
                    error = $"{name}: frame {frames.Count} is {frame.Width}×{frame.Height}, not {w}×{h}";
                    return null;
                }
                total += frame.Data.Length;
                if (frames.Count >= MaxFrames || total > MaxDecodedBytes)
                {
                    error = $"{name} holds more frames than this game plays";
                    return null;
                }
                // The decoder reuses its canvas from frame to frame: keep a copy.
                frames.Add((byte[])frame.Data.Clone());
                durations.Add(frame.DelayInMs >= 20 ? frame.DelayInMs / 1000f : DefaultFrameSeconds);
            }
            if (frames.Count == 0)
            {
                error = $"{name} holds no frames";
                return null;
            }
            return new VideoClip(name, w, h, frames, durations);
        }
        catch (Exception e)
        {
            // The decoder reports damaged data with plain exceptions of several kinds; any of them means "not a clip".
            error = $"{name} could not be decoded: {e.Message}";
            return null;
        }
    }

    /// <summary>A clip file larger than this is not a clip (ours are tens of kilobytes) and is not read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Reads and decodes a clip file; null with the reason when it is missing or damaged.</summary>
    public static VideoClip? Load(string path, out string? error)
    {
        var data = ReadFile(path, out error);
        return data == null ? null : Decode(data, Path.GetFileName(path), out error);
    }

    /// <summary>
    /// The bytes of a clip file, or null with the reason. Only a regular file of a sane size is read, as the
    /// preferences are: a link to a device would be read without end, and a FIFO would block its reader for good.
    /// </summary>
    public static byte[]? ReadFile(string path, out string? error)
    {
        var name = Path.GetFileName(path);
        try
        {
            var data = SafeFile.ReadRegular(path, MaxFileBytes, out var problem);
            error = data != null ? null
                : problem != null ? $"Clip {name} is not read: {problem}"
                : $"Clip {name} could not be read: there is no such file";
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Clip {name} could not be read: {e.Message}";
            return null;
        }
    }
}
