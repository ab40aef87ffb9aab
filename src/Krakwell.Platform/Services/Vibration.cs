namespace Krakwell.Platform.Services;

/// <summary>The scene's vibration service, and the ones a host installs into it.</summary>
public static class Vibration
{
    /// <summary>What the scene vibrates with: the installed service, else one that does nothing.</summary>
    public static IVibration For(Scene scene) => scene.GetService<IVibration>() ?? Still.Instance;

    /// <summary>
    /// Adds a way to vibrate. Each call to the scene's service reaches every one installed, in the order they
    /// were installed (the view's shake, a gamepad's rumble).
    /// </summary>
    public static void Install(Scene scene, IVibration vibration)
    {
        switch (scene.GetService<IVibration>())
        {
            case null:
                scene.SetService(vibration);
                break;
            case Fan fan:
                fan.Add(vibration);
                break;
            case var first:
                var all = new Fan();
                all.Add(first);
                all.Add(vibration);
                scene.SetService<IVibration>(all);
                break;
        }
    }

    private sealed class Still : IVibration
    {
        public static readonly Still Instance = new();

        public void Vibrate() { }
    }

    private sealed class Fan : IVibration
    {
        private readonly List<IVibration> all = new();

        public void Add(IVibration v) => all.Add(v);

        public void Vibrate()
        {
            foreach (var v in all) v.Vibrate();
        }
    }
}
