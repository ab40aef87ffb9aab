namespace Krakwell.Platform.Services;

/// <summary>A social SDK for tests: it counts the calls, and an initialisation ends when the test says so.</summary>
public sealed class ScriptedSocialSdk : ISocialSdk
{
    private Action<ISocialSdk>? pending;

    public bool IsInitialized { get; set; }

    public int InitCalls { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action<ISocialSdk> onInitialized)
    {
        InitCalls++;
        pending = onInitialized;
    }

    /// <summary>Ends the initialisation started last, calling its callback.</summary>
    public void CompleteInit()
    {
        IsInitialized = true;
        var callback = pending;
        pending = null;
        callback?.Invoke(this);
    }

    public void ActivateApp() => Activations++;

    /// <summary>A scripted SDK installed into <paramref name="scene"/>, initialised already or not.</summary>
    public static ScriptedSocialSdk Install(Scene scene, bool initialized)
    {
        var sdk = new ScriptedSocialSdk { IsInitialized = initialized };
        scene.SetService<ISocialSdk>(sdk);
        return sdk;
    }
}
