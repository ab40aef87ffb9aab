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

    public static Scene Create(string name)
    {
        Func<Scene>? f;
        lock (Factories) Factories.TryGetValue(name, out f);
        if (f == null) throw new KeyNotFoundException($"There is no scene called {name}.");
        return f();
    }
}
