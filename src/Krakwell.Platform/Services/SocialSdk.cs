namespace Krakwell.Platform.Services;

/// <summary>The scene's social SDK: the one installed, else the logging one the desktop has.</summary>
public static class SocialSdk
{
    public static ISocialSdk For(Scene scene)
    {
        var sdk = scene.GetService<ISocialSdk>();
        if (sdk != null) return sdk;
        sdk = new LoggingSocialSdk();
        scene.SetService(sdk);
        return sdk;
    }
}
