namespace Krakwell.Platform.Video;

/// <summary>
/// Plays a clip shipped with the game on its object's surface: the mesh renderer's material (or the UI image)
/// on the same object shows the current frame, at the clip's own frame rate, in real time (a paused game's
/// time scale does not stop it). A clip is loaded by file name from <see cref="ClipFolder"/>; it is read and
/// decoded off the main thread and shows from the first frame after it is ready. A missing or damaged clip
/// logs one line and leaves the surface switched off; nothing else stops.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>Where clip files are looked for: the folder "Clips" beside the game.</summary>
    public static string DefaultClipFolder => Path.Combine(AppContext.BaseDirectory, "Clips");

    /// <summary>The folder clips load from; the scene's <see cref="VideoClipFolder"/> service when one is set.</summary>
    public string ClipFolder => scene?.GetService<VideoClipFolder>()?.path ?? DefaultClipFolder;

    public bool isLooping = true;

    /// <summary>The file name last asked for.</summary>
    [NotCopied] public string? clipName;

    /// <summary>The clip being shown, null until one is ready (or when loading failed).</summary>
    [field: NotCopied] public VideoClip? clip { get; private set; }

    /// <summary>Why the last clip could not be played; null when it plays.</summary>
    [field: NotCopied] public string? error { get; private set; }

    /// <summary>The frame on the surface now.</summary>
    [field: NotCopied] public int frame { get; private set; } = -1;

    /// <summary>Seconds played of the current clip.</summary>
    [field: NotCopied] public double time { get; private set; }

    /// <summary>The picture the surface wears; its pixels change with each frame.</summary>
    [field: NotCopied] public Texture2DData? texture { get; private set; }

    [NotCopied] private Task<(VideoClip? clip, string? error)>? loading;
    [NotCopied] private string? loadingName;

    public bool isPlaying => clip != null && (isLooping || time < clip.length);

    /// <summary>True while a clip is being read and decoded.</summary>
    public bool isPreparing => loading != null;

    /// <summary>Starts loading <paramref name="fileName"/> (a bare file name in the clip folder) and plays it once ready.</summary>
    public void Load(string fileName)
    {
        clipName = fileName;
        clip = null;
        error = null;
        frame = -1;
        time = 0;
        ShowSurface(false);
        if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName)
        {
            Fail($"Clip \"{fileName}\" is not a file name in the clip folder");
            return;
        }
        string path = Path.Combine(ClipFolder, fileName);
        loadingName = fileName;
        loading = Task.Run(() =>
        {
            var c = VideoClip.Load(path, out var e);
            return (c, e);
        });
    }

    /// <summary>Waits for a load started by <see cref="Load"/> and shows its first frame (tools and tests that must not wait for frames).</summary>
    public void FinishLoading()
    {
        if (loading == null) return;
        loading.Wait();
        TakeLoaded();
    }

    /// <summary>Stops showing the clip; the surface is switched off.</summary>
    public void Stop()
    {
        loading = null;
        clip = null;
        frame = -1;
        time = 0;
        ShowSurface(false);
    }

    protected internal override void Update()
    {
        if (loading != null)
        {
            if (!loading.IsCompleted) return;
            TakeLoaded();
            return;
        }
        if (clip == null) return;
        time += Time.unscaledDeltaTime;
        if (!isLooping && time >= clip.length) time = clip.length - 1e-6;
        ShowFrame(clip.FrameAt(time));
    }

    private void TakeLoaded()
    {
        var (c, e) = loading!.Result;
        loading = null;
        if (c == null)
        {
            Fail(e ?? $"Clip {loadingName} could not be played");
            return;
        }
        clip = c;
        time = 0;
        if (texture == null || texture.width != c.width || texture.height != c.height)
            texture = new Texture2DData(c.width, c.height, "Video " + gameObject.name);
        texture.name = c.name;
        frame = -1;
        ShowFrame(0);
        ShowSurface(true);
    }

    private void ShowFrame(int index)
    {
        if (clip == null || texture == null || index == frame) return;
        frame = index;
        Buffer.BlockCopy(clip.frames[index], 0, texture.pixels, 0, texture.pixels.Length);
        texture.Apply();
    }

    private void Fail(string why)
    {
        error = why;
        loading = null;
        Log.Line(why);
        ShowSurface(false);
    }

    private void ShowSurface(bool on)
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null)
        {
            if (on) mesh.material.mainTexture = texture;
            mesh.enabled = on;
        }
        var image = GetComponent<Image>();
        if (image != null)
        {
            if (on && texture != null) image.sprite = Sprite.Create(texture);
            image.enabled = on;
        }
    }
}

/// <summary>A scene service naming the folder clips load from (tools and tests point players at their own).</summary>
public sealed record VideoClipFolder(string path);
