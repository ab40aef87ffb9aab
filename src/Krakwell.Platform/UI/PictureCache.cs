namespace Krakwell.Platform.UI;

/// <summary>
/// Pictures by name, each made once. Different pictures are made at the same time on different threads; a thread
/// asking for one that another is making waits for it. A picture whose making failed is tried again next time.
/// </summary>
public sealed class PictureCache
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> pictures = new();

    public Sprite Get(string key, Func<Sprite> make)
    {
        var lazy = pictures.GetOrAdd(key, _ => new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return lazy.Value;
        }
        catch
        {
            // A lazy value keeps its failure for good: this one makes way for a fresh try.
            pictures.TryRemove(new KeyValuePair<string, Lazy<Sprite>>(key, lazy));
            throw;
        }
    }
}
