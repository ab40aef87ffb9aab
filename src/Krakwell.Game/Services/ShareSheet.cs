namespace Krakwell.Game.Services;

/// <summary>The platform's share sheet. This build has none: a share does nothing and the first one says so in the log.</summary>
public sealed class ShareSheet : Behaviour
{
    [NotCopied] private bool noted;

    /// <summary>Offers <paramref name="text"/> with <paramref name="image"/> to the apps that match <paramref name="filter"/> (empty: any).</summary>
    public void Share(string caption, string text, Texture2DData? image, string filter)
    {
        if (noted) return;
        noted = true;
        Log.Line("Sharing is not available.");
    }
}
