namespace Krakwell.Platform.UI;

/// <summary>
/// Pictures by name, each made once. Different pictures are made at the same time on different threads; a thread
/// asking for one that another is making waits for it.
/// </summary>
public sealed class PictureCache
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> pictures = new();

    public Sprite Get(string key, Func<Sprite> make)
        => pictures.GetOrAdd(key, _ => new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
