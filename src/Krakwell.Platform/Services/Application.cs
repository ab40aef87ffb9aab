namespace Krakwell.Platform.Services;

/// <summary>
/// The game asks to leave through here. The host that runs the scene closes as on a normal exit (the desktop
/// closes its window and saves the preferences); a headless host only records the request.
/// </summary>
public sealed class Application
{
    private Application() { }

    public static Application For(Scene scene)
    {
        var a = scene.GetService<Application>();
        if (a != null) return a;
        a = new Application();
        scene.SetService(a);
        return a;
    }

    /// <summary>True once the game has asked to quit.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Raised on every request to quit; the host closes on the first.</summary>
    public event Action? QuitRequested;

    /// <summary>
    /// Raised once as the host closes, before it saves the preferences: the last moment to put back anything
    /// the game changed for a while only.
    /// </summary>
    public event Action? Exiting;

    /// <summary>Called by the host as it closes.</summary>
    public void NotifyExiting()
    {
        var handlers = Exiting;
        Exiting = null;
        handlers?.Invoke();
    }

    public void Quit()
    {
        quitRequested = true;
        Log.Line("Quit requested");
        QuitRequested?.Invoke();
    }
}
