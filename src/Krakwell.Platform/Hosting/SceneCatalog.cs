namespace Krakwell.Platform.Hosting;

/// <summary>
/// The scenes a host can load, by name. The game registers its own scene; the desktop's test scene
/// registers too. The first scene registered as the default is what the window opens with.
/// </summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Func<Scene>> Factories = new(StringComparer.OrdinalIgnoreCase);

    public static string? DefaultScene { get; private set; }

    public static void Register(string name, Func<Scene> factory, bool isDefault = false)
    {
        lock (Factories)
        {
            Factories[name] = factory;
            if (isDefault || DefaultScene == null) DefaultScene = name;
        }
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Factories) return Factories.Keys.ToArray(); }
    }

    private static (string name, Task<Scene> scene)? ahead;

    /// <summary>
    /// Starts building the scene <paramref name="name"/> on a worker thread; the next <see cref="Create"/> of that
    /// name hands it over (waiting for it if need be). The desktop starts it as the window opens, which takes as long
    /// as building the scene does. Nothing else may touch the scene until it is handed over.
    /// </summary>
    public static void CreateAhead(string name)
    {
        Func<Scene> f = Factory(name);
        // A thread of its own: the pool is busy with the sounds and pictures made ahead.
        lock (Factories) ahead ??= (name, Task.Factory.StartNew(f, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
    }

    public static Scene Create(string name)
    {
        Task<Scene>? built = null;
        lock (Factories)
        {
            if (ahead is (string aheadName, Task<Scene> task) && string.Equals(aheadName, name, StringComparison.OrdinalIgnoreCase))
            {
                built = task;
                ahead = null;
            }
        }
        // A failure while building ahead surfaces here, as it would have building here.
        return built != null ? built.GetAwaiter().GetResult() : Factory(name)();
    }

    private static Func<Scene> Factory(string name)
    {
        Func<Scene>? f;
        lock (Factories) Factories.TryGetValue(name, out f);
        return f ?? throw new KeyNotFoundException($"There is no scene called {name}.");
    }
}
