namespace Krakwell.Platform.Services;

/// <summary>The desktop's social SDK: initialising is done at once, and the activation is only written down.</summary>
public sealed class LoggingSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action<ISocialSdk> onInitialized)
    {
        IsInitialized = true;
        onInitialized(this);
    }

    public void ActivateApp() => Log.Line("App activated");
}
