namespace Krakwell.Platform.Services;

/// <summary>
/// The social network's SDK as the game uses it: whether it is initialised, initialising it with a callback for
/// when that is done, and the app-activation event a phone game sends at start. The desktop has no such SDK: the
/// default one (<see cref="SocialSdk.For"/>) writes the calls to the log; tests install <see cref="ScriptedSocialSdk"/>.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; <paramref name="onInitialized"/> is called with the SDK when it is done, on the main thread.</summary>
    void Init(Action<ISocialSdk> onInitialized);

    /// <summary>Sends the app-activation event.</summary>
    void ActivateApp();
}
